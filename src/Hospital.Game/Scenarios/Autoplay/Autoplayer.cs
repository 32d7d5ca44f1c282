using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Floors;
using Hospital.Game.Machines;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using Hospital.Game.Rooms;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Scenarios.Autoplay;

/// <summary>
/// Plays a floor as a person plays it, one errand at a time: it looks at what the floor shows (plates on offer, bills
/// on piles, a queue at the desk, a patient on the doctor's chair, prescriptions over the chairs and beds, empty
/// machine shelves, a box, a key door, litter, a dirty bed), picks the most useful errand, walks there with the real
/// joystick and stands until the zone has done its work. It only reads the world; every change comes from the zones.
/// </summary>
public sealed class Autoplayer
{
    /// <summary>Bills on a pile worth a walk when nothing needs money at once.</summary>
    public const int PileWorthWalking = 8;
    /// <summary>Game seconds an errand whose way was blocked waits before it is tried again.</summary>
    public const double BlockedFor = 20;
    /// <summary>Game seconds a patient waits for its items before fetching them comes before buying.</summary>
    public const double UrgentWait = 45;
    /// <summary>Longest stand at a desk or a doctor's plate before looking around again.</summary>
    public const float ServeStand = 12f;

    private readonly PlayerSteering _steer;
    private readonly Dictionary<string, double> _blockedUntil = new(StringComparer.Ordinal);
    private static readonly Vector3[] Aside = { new(1f, 0f, 0f), new(0f, 0f, -1f), new(-1f, 0f, 0f), new(0f, 0f, 1f), new(0.7f, 0f, 0.7f), new(-0.7f, 0f, -0.7f) };
    private int _aside;
    private Errand? _errand;
    private bool _walking;
    private double _standSince;
    private double _lastProgress;
    private float _lastProgressValue;
    private double _nextRefresh;
    private readonly List<MachineBase> _machines = new();
    private readonly List<PacientTreatment> _treatments = new();
    private readonly List<ClientPayMoney> _piles = new();
    private readonly List<DoctorDiagnozeManager> _offices = new();
    private readonly List<CleaningBed> _beds = new();
    private readonly List<Toilet> _toilets = new();
    private readonly List<MedicineStackHolder> _stacks = new();
    private readonly List<MedicinePickUpPosition> _zones = new();
    private readonly List<Tutorial.TutorialStep> _lessons = new();
    private readonly Dictionary<PacientTreatment, double> _waitingSince = new(ReferenceEqualityComparer.Instance);
    private readonly List<PacientTreatment> _byWait = new();
    private Tutorial.TutorialManager? _tutorial;
    private ReceptionDeskManager? _desk;
    private Trash? _bin;
    private ElevatorPanel? _floorList;

    public Autoplayer(PlayerSteering steer, SteerInput input)
    {
        _steer = steer;
        Input = input;
    }

    public SteerInput Input { get; }
    public GameProgressionManager? Progression { get; private set; }
    public SaveProgression? Wallet { get; private set; }
    /// <summary>What the player is doing now, for reports.</summary>
    public string Doing => _errand == null ? "looking around" : (_walking ? "walking to " : "standing at ") + _errand.Name;
    /// <summary>Errands given up because the way was blocked.</summary>
    public int Blocked { get; private set; }
    /// <summary>The last errands, newest last, for a report.</summary>
    public Queue<string> Recent { get; } = new();

    private PlayerController? Player => _steer.Player;
    private MedicineHolder? Stack => Player?.m_MedicineHolder;
    /// <summary>The player's carry stack.</summary>
    public MedicineHolder? CarryStack() => Stack;

    /// <summary>One frame of play.</summary>
    public void Tick()
    {
        var world = Hospital.Engine.Core.World.Current;
        double now = world.GameTime;
        if (now >= _nextRefresh || !Component.Exists(Progression)) Refresh(now);
        if (Player == null || Progression == null || Wallet == null) return;
        NoteWaiting(now);
        if (Advertisement()) return;
        if (FloorList()) return;
        if (Opening()) return;
        if (Pushing(now)) return;

        if (_errand == null)
        {
            _errand = Choose();
            if (_errand == null) return;
            Remember(_errand.Name);
            Begin(now);
            return;
        }
        if (_walking)
        {
            if (_steer.GaveUp)
            {
                Blocked++;
                _blockedUntil[_errand.Name] = now + BlockedFor;
                Log.Warning($"Autoplay: the way to {_errand.Name} is blocked");
                _errand = null;
                return;
            }
            if (_steer.IsWalking) return;
            _walking = false;
            _standSince = now;
            _lastProgress = now;
            _lastProgressValue = _errand.Progress?.Invoke() ?? 0f;
            return;
        }
        // Standing: until the zone has done its work, nothing moves any more, or the errand's time is up.
        bool done;
        try { done = _errand.Done(); }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException) { done = true; }
        if (!done && _errand.Progress != null)
        {
            float p = _errand.Progress();
            if (Math.Abs(p - _lastProgressValue) > 1e-4f) { _lastProgressValue = p; _lastProgress = now; }
            else if (now - _lastProgress > _errand.Patience) done = true;
        }
        if (done || now - _standSince > _errand.MaxStand) _errand = null;
    }

    /// <summary>An advertisement covers the window: let go of the joystick and close it once it may be closed.</summary>
    private bool Advertisement()
    {
        var panel = (ParlowickSpace.ParlowickAds.Sdk as ParlowickSpace.SimulatedAdNetwork)?.Panel;
        if (panel == null || !Component.Exists(panel) || !panel.IsShowing) return false;
        if (_steer.IsWalking) _steer.Stop();
        // The walk is planned again once the panel is gone.
        if (_errand != null) _walking = true;
        if (panel.CanClose && panel.CloseButton != null)
        {
            OptionsScenario.PressButton(panel.CloseButton);
            AdsClosed++;
            if (_errand != null) _steer.WalkTo(_errand.Target);
        }
        return true;
    }

    /// <summary>
    /// The floor list popped up because the player stopped in the bought elevator on its way: this floor is not done,
    /// so close the list and play on.
    /// </summary>
    private bool FloorList()
    {
        var panel = _floorList;
        if (panel == null || !Component.Exists(panel) || !panel.isPopupShown || panel.floorSelectPopup == null) return false;
        if (_steer.IsWalking) _steer.Stop();
        if (_errand != null) _walking = true;
        foreach (var button in panel.floorSelectPopup.GetComponentsInChildren<Hospital.Engine.UI.Button>())
        {
            if (button.GameObject.Name != Content.Scenes.ElevatorContent.CloseName) continue;
            OptionsScenario.PressButton(button);
            if (_errand != null) _steer.WalkTo(_errand.Target);
            break;
        }
        return true;
    }

    /// <summary>
    /// A first play opens with the taxi ride: wait until the player stands on the pavement with the key, then walk onto
    /// the entrance's padlock until it springs open. True while the opening holds the play.
    /// </summary>
    private bool Opening()
    {
        if (!Component.Exists(_tutorial)) return false;
        var player = Player!;
        var doorLock = _tutorial!.m_DoorLock;
        bool locked = doorLock != null && doorLock.ActiveInHierarchy;
        if (!locked && !_tutorial.IsOpeningLive) return false;
        if (player.m_MeshObject != null && !player.m_MeshObject.ActiveSelf || player.m_ControllStates != PlayerController.ControlllStates.DoctorControll)
            return true;
        if (!locked) return false;
        if (!_steer.IsWalking && Flat(player.Transform.Position - Content.Scenes.OpeningRide.LockPosition).Length() > 0.3f)
        {
            _steer.Input = Input;
            _steer.WalkTo(Content.Scenes.OpeningRide.LockPosition);
        }
        return true;
    }

    /// <summary>
    /// The player holds a stretcher (standing still at a handle takes one): push it where it goes, a free bay of its
    /// colour before treatment, the bed kept for it after. The joystick leans the stretcher's way from the player, so
    /// the stretcher in front leads there. True while pushing.
    /// </summary>
    private bool Pushing(double now)
    {
        var player = Player!;
        if (!player.IsPushingStretcher())
        {
            _pushSince = -1;
            return false;
        }
        var stretcher = player.m_MedicalStretcherController;
        if (!Component.Exists(stretcher)) return true;
        if (_pushSince < 0) { _pushSince = now; _errand = null; _walking = false; Remember("pushing a stretcher"); }
        if (now < _nextPush) return true;
        _nextPush = now + 0.5;
        var target = StretcherGoal(stretcher!);
        if (target == null) { _steer.Stop(); return true; }
        var left = target.Value - stretcher!.Transform.Position;
        left.Y = 0f;
        if (left.Length() <= 0.5f) { _steer.Stop(); return true; }
        _steer.Input = Input;
        _steer.WalkTo(player.Transform.Position + left);
        return true;
    }

    private double _pushSince = -1, _nextPush;

    /// <summary>Where a held stretcher goes: the bed kept for a treated patient, else a free bay of its colour.</summary>
    private static Vector3? StretcherGoal(Patients.Emergency.MedicalStretcherController stretcher)
    {
        var stage = stretcher.m_HealthStage;
        if (stage != null && stage.m_Health && stage.m_ReservedBed != null && stage.m_ReservedBed.Transform.Parent != null)
        {
            var side = stage.m_ReservedBed.Transform.Parent.TransformPoint(new Vector3(0f, 0f, 2.2f));
            return new Vector3(side.X, 0f, side.Z);
        }
        var zones = Hospital.Engine.Core.World.Current.FindObjectOfType<Patients.Emergency.DiagnozeZoneManager>();
        if (zones == null || stage == null) return null;
        foreach (var bay in zones.m_DiagnozeListArea)
            if (Component.Exists(bay) && bay.GameObject.ActiveInHierarchy && bay.m_IsEmptyZone && bay.m_MedicalStretcherType == stage.m_MedicalStretcherType)
                return new Vector3(bay.Transform.Position.X, 0f, bay.Transform.Position.Z);
        return null;
    }

    /// <summary>A lesson of the tutorial shows its arrow: go where it points and do what it asks.</summary>
    private Errand? Lesson()
    {
        foreach (var step in _lessons)
        {
            if (!Component.Exists(step) || step.m_IsUnlocked || !step.GameObject.ActiveInHierarchy) continue;
            if (step.m_ArrowObject == null || !step.m_ArrowObject.ActiveInHierarchy) continue;
            // Giving the pill and checking the client are the ordinary errands: bring the item, serve the plate.
            if (step is Tutorial.TutorialArrowGivePill or Tutorial.TutorialArrowClientCheck) continue;
            // An arrow that asks to bring an item is followed with the item in hand; until then it is fetched as any other.
            if (step is Tutorial.TutorialArrow { m_ActionObjects: { } asks } && asks.GetComponent<Tutorial.TutorialPlayerHaveMedicine>() is { } bring
                && Stack != null && Sight.CountOf(Stack, bring.m_MedicineType) == 0) continue;
            var target = step is Tutorial.TutorialArrowClientFirstMedicinePick pick && pick.m_MedicineStack != null
                ? pick.m_MedicineStack.Transform.Position
                : step.m_ArrowObject.Transform.Position;
            var s = step;
            return new Errand($"the lesson '{step.GameObject.Name}'", new Vector3(target.X, 0f, target.Z), () => s.m_IsUnlocked, 10f);
        }
        return null;
    }

    /// <summary>Advertisements closed during the play.</summary>
    public int AdsClosed { get; private set; }

    private void Begin(double now)
    {
        _steer.Input = Input;
        _steer.WalkTo(_errand!.Target);
        _walking = true;
        _standSince = now;
    }

    private void Remember(string what)
    {
        Recent.Enqueue($"{Hospital.Engine.Core.World.Current.GameTime / 60.0:0.0} min: {what}");
        while (Recent.Count > 12) Recent.Dequeue();
    }

    /// <summary>Finds the floor's stations again (things are bought as the play goes on).</summary>
    private void Refresh(double now)
    {
        _nextRefresh = now + 2.0;
        var world = Hospital.Engine.Core.World.Current;
        Progression = world.FindObjectOfType<GameProgressionManager>();
        Wallet = world.FindObjectOfType<SaveProgression>();
        _desk = world.FindObjectOfType<ReceptionDeskManager>();
        _bin = world.FindObjectOfType<Trash>();
        Fill(_machines, world.FindObjectsOfType<MachineBase>());
        Fill(_treatments, world.FindObjectsOfType<PacientTreatment>(true));
        Fill(_piles, world.FindObjectsOfType<ClientPayMoney>());
        Fill(_offices, world.FindObjectsOfType<DoctorDiagnozeManager>());
        Fill(_beds, world.FindObjectsOfType<CleaningBed>());
        Fill(_toilets, world.FindObjectsOfType<Toilet>());
        Fill(_stacks, world.FindObjectsOfType<MedicineStackHolder>());
        Fill(_zones, world.FindObjectsOfType<MedicinePickUpPosition>());
        Fill(_lessons, world.FindObjectsOfType<Tutorial.TutorialStep>(true));
        _tutorial = world.FindObjectOfType<Tutorial.TutorialManager>();
        _floorList = world.FindObjectOfType<ElevatorPanel>(true);
    }

    private static void Fill<T>(List<T> into, IEnumerable<T> from)
    {
        into.Clear();
        into.AddRange(from);
    }

    // ------------------------------------------------------------------ choosing

    private Errand? Choose()
    {
        var e = ChooseAny();
        if (e != null && _blockedUntil.TryGetValue(e.Name, out var until) && Hospital.Engine.Core.World.Current.GameTime < until)
        {
            // The way there was blocked a moment ago: step aside, a different way each time, and look again.
            _aside = (_aside + 1) % Aside.Length;
            var at = Player!.Transform.Position;
            return new Errand("a step aside", new Vector3(at.X, 0f, at.Z) + Aside[_aside] * 1.5f, () => true, 0.2f);
        }
        return e;
    }

    private Errand? ChooseAny()
    {
        var stack = Stack!;
        var at = Player!.Transform.Position;

        // Hands full of something: take it where it is wanted, or away.
        if (stack.m_MedicineList.Count > 0)
        {
            var give = CarriedUse(stack, at);
            if (give != null) return give;
            if (_bin != null && Lesson() == null) return new Errand("the bin", _bin.Transform.Position, () => stack.m_MedicineList.Count == 0, 4f);
        }

        var lesson = Lesson();
        if (lesson != null) return lesson;

        // A patient who has waited long for an item comes before shopping.
        var urgent = FetchForPatient(at, UrgentWait);
        if (urgent != null) return urgent;

        // Free things on offer: a box, a key door, litter.
        var free = FreeUnlock(at);
        if (free != null) return free;

        // A purchase the wallet covers: the path's target first, else the cheapest.
        var buy = Purchase();
        if (buy != null) return buy;

        // Money lying about when a purchase waits for it, or a full pile.
        var pile = Pile(at);
        if (pile != null) return pile;

        // A patient waiting for an item that lies ready somewhere.
        var fetch = FetchForPatient(at, 0);
        if (fetch != null) return fetch;

        var serve = Serve();
        if (serve != null) return serve;

        var clean = DirtyBed(at);
        if (clean != null) return clean;

        var feed = FeedMachine(null);
        if (feed != null) return feed;

        var any = AnyPile(at);
        if (any != null) return any;

        // Nothing to do: wait by the desk, where the next patient comes.
        var desk = DeskPlate();
        return desk != null && Flat(desk.Value - at).Length() > 1f ? new Errand("the desk (waiting)", desk.Value, () => true, 0.5f) : null;
    }

    private Errand? CarriedUse(MedicineHolder stack, Vector3 at)
    {
        Errand? best = null;
        double bestSince = double.MaxValue;
        foreach (var t in _treatments)
        {
            if (!ActiveTreatment(t)) continue;
            var recept = t.ReturnPacientRecept();
            if (recept == null) continue;
            foreach (var line in recept.m_Medicine)
            {
                if (line.m_MedicineGive >= line.m_MedicineNeeded || Sight.CountOf(stack, line.m_MedicineType) == 0) continue;
                // The patient who has waited longest comes first, as a person serves a row of chairs.
                double since = WaitingSince(t);
                if (since >= bestSince) continue;
                bestSince = since;
                var treatment = t;
                var type = line.m_MedicineType;
                best = new Errand($"a patient's plate with {type}", t.Transform.Position,
                    () => !ActiveTreatment(treatment) || treatment.IsPatientHealthy() || Sight.CountOf(stack, type) == 0 || Still(treatment, type) == 0, 8f)
                { Progress = () => stack.m_MedicineList.Count, Patience = 2f };
            }
        }
        if (best != null) return best;

        foreach (var toilet in _toilets)
        {
            if (!toilet.GameObject.ActiveInHierarchy || !toilet.IsNeededToiletPaper() || Sight.CountOf(stack, Medicine.MedicineType.Toilet_Paper) == 0) continue;
            var tt = toilet;
            return new Errand("a toilet with paper", ToiletSpot(toilet), () => !tt.IsNeededToiletPaper(), 6f);
        }

        foreach (var m in _machines)
        {
            if (!MachineOpen(m)) continue;
            foreach (var row in m.m_IngridiantNeed)
            {
                if (!row.IsShort || Sight.CountOf(stack, row.m_IngridiantType) == 0 || !m.IsNeededIngridiant(row.m_IngridiantType)) continue;
                var machine = m;
                // Room left in the hands: bring the rest of the recipe in the same trip.
                var more = MoreOfRecipe(m, stack);
                if (more != null) return more;
                return new Errand($"{m.GameObject.Name}'s intake", m.Transform.Position,
                    () => !HasWantedIngredient(machine, stack), 8f) { Progress = () => stack.m_MedicineList.Count, Patience = 2.5f };
            }
        }
        return null;
    }

    /// <summary>Items of <paramref name="type"/> the waiting patients still need, nurses' errands left out.</summary>
    private int Demand(Medicine.MedicineType type)
    {
        int n = 0;
        foreach (var t in _treatments) if (ActiveTreatment(t) && !t.IsNurseComing()) n += Still(t, type);
        return n;
    }

    /// <summary>When the patient at <paramref name="t"/> was first seen waiting for its items.</summary>
    private double WaitingSince(PacientTreatment t) =>
        _waitingSince.TryGetValue(t, out var since) ? since : Hospital.Engine.Core.World.Current.GameTime;

    /// <summary>Notes when each waiting patient was first seen, and forgets the healed.</summary>
    private void NoteWaiting(double now)
    {
        foreach (var t in _treatments)
        {
            if (ActiveTreatment(t)) _waitingSince.TryAdd(t, now);
            else _waitingSince.Remove(t);
        }
    }

    private static int Still(PacientTreatment t, Medicine.MedicineType type)
    {
        var recept = t.ReturnPacientRecept();
        if (recept == null) return 0;
        int n = 0;
        foreach (var line in recept.m_Medicine) if (line.m_MedicineType == type) n += Math.Max(0, line.m_MedicineNeeded - line.m_MedicineGive);
        return n;
    }

    private Errand? MoreOfRecipe(MachineBase m, MedicineHolder stack)
    {
        if (CarrierZones.IsFull(stack)) return null;
        foreach (var row in m.m_IngridiantNeed)
        {
            int missing = row.m_IngridiantNeed - row.m_IngridiantSum - Sight.CountOf(stack, row.m_IngridiantType);
            if (missing <= 0) continue;
            var source = Source(row.m_IngridiantType);
            if (source == null) continue;
            var r = row;
            int want = Sight.CountOf(stack, row.m_IngridiantType) + missing;
            var zone = source.Value;
            return new Errand($"{row.m_IngridiantType} for {m.GameObject.Name}", zone.At,
                () => Sight.CountOf(stack, r.m_IngridiantType) >= want || CarrierZones.IsFull(stack) || zone.Count() == 0, 8f)
            { Progress = () => stack.m_MedicineList.Count, Patience = 2.5f };
        }
        return null;
    }

    private static bool HasWantedIngredient(MachineBase m, MedicineHolder stack)
    {
        foreach (var row in m.m_IngridiantNeed)
            if (row.IsShort && Sight.CountOf(stack, row.m_IngridiantType) > 0) return true;
        return false;
    }

    private static bool ActiveTreatment(PacientTreatment t) =>
        t.GameObject.ActiveInHierarchy && !t.IsPatientHealthy() && t.m_AiPatientActivitie?.ReturnAiController() is { } p && p.IsReceptActivated();

    private static bool MachineOpen(MachineBase m) => m.GameObject.ActiveInHierarchy && m.IsIntakeOpen && !m.IsWorking;

    private Errand? FreeUnlock(Vector3 at)
    {
        foreach (var level in Progression!.m_ProgressionLevels)
        foreach (var step in level.m_ProgressionLabel)
        {
            var unlock = step.Unlock;
            if (unlock == null || unlock.IsUnlcokedArea()) continue;
            var item = step.m_UnlockPurchareArea!;
            switch (unlock)
            {
                case Box box when box.m_CanUnbox && box.GameObject.ActiveInHierarchy:
                    return new Errand($"the box of step {step.progressId}", box.Transform.Position, () => box.m_IsUnlocked, 6f)
                    { Progress = () => box.time, Patience = 1.5f };
                case UnlockRoom room when room.IsPurchareObjectActive() && room.CanTakeKey:
                    var door = room.m_Zone != null ? room.m_Zone.Transform.Position : room.Transform.Position;
                    return new Errand($"the key door of step {step.progressId}", door, () => room.m_IsUnlocked, 6f);
                case TrashInRooms litter when litter.IsOffered:
                    return new Errand($"the litter of step {step.progressId}", item.Transform.Position, () => litter.m_IsUnlocked, 8f)
                    { Progress = () => litter.time, Patience = 2f };
            }
        }
        foreach (var area in AreaUnlocks())
        {
            if (area.Unlock is UnlockRoom room && !room.m_IsUnlocked && room.IsPurchareObjectActive() && room.CanTakeKey)
            {
                var door = room.m_Zone != null ? room.m_Zone.Transform.Position : room.Transform.Position;
                return new Errand("a key door", door, () => room.m_IsUnlocked, 6f);
            }
        }
        return null;
    }

    private IEnumerable<AreaUnlockList> AreaUnlocks()
    {
        foreach (var level in Progression!.m_ProgressionLevels)
        foreach (var area in level.m_AreaUnlockList) yield return area;
    }

    /// <summary>The plate the wallet covers: the path's target when it can, else the cheapest offered.</summary>
    private Errand? Purchase()
    {
        int money = Wallet!.m_Money;
        var target = Progression!.m_LastDrawPathObject.m_IUnlock as PurchareArea;
        PurchareArea? pick = null;
        if (Offered(target) && target!.ReturnMoney() <= money) pick = target;
        else
        {
            foreach (var plate in OfferedPlates())
                if (plate.ReturnMoney() <= money && (pick == null || plate.ReturnMoney() < pick.ReturnMoney())) pick = plate;
        }
        if (pick == null) return null;
        var p = pick;
        return new Errand($"the plate '{PlateName(p)}'", p.Transform.Position, () => p.m_IsUnlocked || Wallet.m_Money <= 0 && p.m_TextPaidMoney >= p.m_PaidMoney, 40f)
        { Progress = () => p.m_TextPaidMoney, Patience = 2.5f };
    }

    /// <summary>Every money plate offered now and not yet bought.</summary>
    public IEnumerable<PurchareArea> OfferedPlates()
    {
        foreach (var level in Progression!.m_ProgressionLevels)
        foreach (var step in level.m_ProgressionLabel)
            if (step.Unlock is PurchareArea plate && Offered(plate)) yield return plate;
    }

    private static bool Offered(PurchareArea? plate) =>
        plate != null && Component.Exists(plate) && !plate.m_IsUnlocked && plate.IsPurchareObjectActive() && plate.IsPlateShown;

    public string PlateName(PurchareArea plate)
    {
        foreach (var level in Progression!.m_ProgressionLevels)
        foreach (var step in level.m_ProgressionLabel)
            if (ReferenceEquals(step.Unlock, plate)) return $"{step.progressId} {StepName(step.progressId)}";
        return plate.GameObject.Name;
    }

    public static string StepName(int id)
    {
        foreach (var s in Content.Progression.ProgressionTable.Steps(id / 1000))
            if (s.Id == id) return s.Name;
        return id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Money still needed for the next purchase (0 when the wallet already covers it).</summary>
    private int Shortfall()
    {
        int cheapest = int.MaxValue;
        var target = Progression!.m_LastDrawPathObject.m_IUnlock as PurchareArea;
        if (Offered(target)) cheapest = target!.ReturnMoney();
        else foreach (var plate in OfferedPlates()) cheapest = Math.Min(cheapest, plate.ReturnMoney());
        return cheapest == int.MaxValue ? 0 : Math.Max(0, cheapest - Wallet!.m_Money);
    }

    private Errand? Pile(Vector3 at)
    {
        bool needMoney = Shortfall() > 0;
        ClientPayMoney? best = null;
        int bestBills = 0;
        foreach (var pile in _piles)
        {
            if (!pile.GameObject.ActiveInHierarchy) continue;
            int bills = pile.m_MoneyList.Count;
            if (bills == 0 || (!needMoney && bills < PileWorthWalking)) continue;
            if (bills > bestBills) { best = pile; bestBills = bills; }
        }
        return best == null ? null : PileErrand(best);
    }

    private Errand? AnyPile(Vector3 at)
    {
        foreach (var pile in _piles)
            if (pile.GameObject.ActiveInHierarchy && pile.m_MoneyList.Count > 0) return PileErrand(pile);
        return null;
    }

    private static Errand PileErrand(ClientPayMoney pile) =>
        new($"the money pile {pile.GameObject.Name}", pile.Transform.Position, () => pile.m_MoneyList.Count == 0, 5f)
        { Progress = () => pile.m_MoneyList.Count, Patience = 1.5f };

    private Errand? FetchForPatient(Vector3 at, double waitedAtLeast)
    {
        double now = Hospital.Engine.Core.World.Current.GameTime;
        var stack = Stack!;
        _byWait.Clear();
        foreach (var t in _treatments) if (ActiveTreatment(t) && !t.IsNurseComing() && now - WaitingSince(t) >= waitedAtLeast) _byWait.Add(t);
        _byWait.Sort((a, b) => WaitingSince(a).CompareTo(WaitingSince(b)));
        foreach (var t in _byWait)
        {
            var recept = t.ReturnPacientRecept();
            if (recept == null) continue;
            foreach (var line in recept.m_Medicine)
            {
                int still = line.m_MedicineNeeded - line.m_MedicineGive;
                if (still <= 0) continue;
                var source = Source(line.m_MedicineType);
                if (source == null)
                {
                    // Nothing made yet: feed the machine that makes it.
                    var feed = FeedMachine(line.m_MedicineType);
                    if (feed != null) return feed;
                    continue;
                }
                var type = line.m_MedicineType;
                int want = Math.Min(Math.Max(1, Demand(type)), stack.m_MaxMedicineHold);
                var zone = source.Value;
                return new Errand($"{type} for a patient", zone.At, () => Sight.CountOf(stack, type) >= want || CarrierZones.IsFull(stack) || zone.Count() == 0, 8f)
                { Progress = () => stack.m_MedicineList.Count, Patience = 2.5f };
            }
        }
        foreach (var toilet in _toilets)
        {
            if (!toilet.GameObject.ActiveInHierarchy || !toilet.IsNeededToiletPaper() || toilet.m_IsComingNurse) continue;
            var source = Source(Medicine.MedicineType.Toilet_Paper);
            if (source == null) continue;
            var zone = source.Value;
            return new Errand("toilet paper", zone.At, () => Sight.CountOf(stack, Medicine.MedicineType.Toilet_Paper) >= 1 || zone.Count() == 0, 6f)
            { Progress = () => stack.m_MedicineList.Count, Patience = 2.5f };
        }
        return null;
    }

    /// <summary>A place to pick up items of <paramref name="type"/> that holds some now.</summary>
    private (Vector3 At, Func<int> Count)? Source(Medicine.MedicineType type)
    {
        foreach (var m in _machines)
        {
            var shelf = m.OutputShelf;
            if (shelf == null || shelf.m_MedicineType != type || !shelf.GameObject.ActiveInHierarchy || shelf.m_SpawnedMedicineCount == 0) continue;
            if (!GameObject.Exists(shelf.m_MedicinePickUp) || !shelf.m_MedicinePickUp!.ActiveInHierarchy) continue;
            var s = shelf;
            return (shelf.m_MedicinePickUp.Transform.Position, () => s.m_SpawnedMedicineCount);
        }
        foreach (var holder in _stacks)
        {
            if (holder.m_MedicineType != type || !holder.GameObject.ActiveInHierarchy || holder.IsEmpty()) continue;
            var h = holder;
            return (holder.Transform.Position, () => h.index);
        }
        // Ingredient shelves and other stock zones.
        foreach (var zone in _zones)
        {
            if (!zone.GameObject.ActiveInHierarchy || zone.ReturnType() != type || zone.MedicinePickUp() == null) continue;
            var z = zone;
            return (zone.Transform.Position, () => z.MedicinePickUp() != null ? 1 : 0);
        }
        return null;
    }

    private Errand? Serve()
    {
        foreach (var office in _offices)
        {
            if (!office.GameObject.ActiveInHierarchy || !office.m_PacientReadyForDiagnoze || office.m_DiagnozeRug == null) continue;
            // With every medicine chair taken the service stands still: heal someone first.
            if (office.ReturnChairFreeAcitivieWaitingMedicine() == null) continue;
            var o = office;
            return new Errand($"the doctor's plate {office.m_DiagnozeRug.Name}", office.m_DiagnozeRug.Transform.Position,
                () => !o.m_PacientReadyForDiagnoze, ServeStand) { Progress = () => o.m_ClientServiceTime, Patience = 3f };
        }
        var desk = _desk;
        var plate = DeskPlate();
        if (desk != null && plate != null && desk.m_AiControllers.Count > 0 && desk.m_AiControllers[0].IsTargetNull() && ChairFree())
            return new Errand("the reception desk", plate.Value, () => desk.m_AiControllers.Count == 0 || !ChairFree(), ServeStand)
            { Progress = () => desk.m_AiControllers.Count, Patience = 5f };
        return null;
    }

    private bool ChairFree()
    {
        foreach (var office in _offices) if (office.GameObject.ActiveInHierarchy && office.CanTakeDeskPatient()) return true;
        return false;
    }

    private Vector3? DeskPlate()
    {
        if (_desk == null || !_desk.GameObject.ActiveInHierarchy) return null;
        return FloorLayout.Current?.Anchor("ReceptionPlate")?.Position;
    }

    private Errand? DirtyBed(Vector3 at)
    {
        foreach (var bed in _beds)
        {
            if (!bed.GameObject.ActiveInHierarchy || bed.m_BedClean || bed.m_IsGoingCleanAiCleaner) continue;
            var b = bed;
            return new Errand($"a dirty bed {bed.GameObject.Name}", bed.Transform.Position, () => b.m_BedClean, 8f) { Progress = () => b.time, Patience = 2f };
        }
        return null;
    }

    /// <summary>An open machine whose shelf is empty: bring it the first ingredient that lies ready.</summary>
    private Errand? FeedMachine(Medicine.MedicineType? making)
    {
        var stack = Stack!;
        foreach (var m in _machines)
        {
            if (!MachineOpen(m) || !Wanted(m)) continue;
            var shelf = m.OutputShelf;
            if (making != null && shelf?.m_MedicineType != making) continue;
            if (shelf != null && shelf.m_SpawnedMedicineCount > 0) continue;
            foreach (var row in m.m_IngridiantNeed)
            {
                if (!row.IsShort || !m.IsNeededIngridiant(row.m_IngridiantType)) continue;
                var source = Source(row.m_IngridiantType);
                if (source == null) continue;
                var r = row;
                int want = Math.Min(r.m_IngridiantNeed - r.m_IngridiantSum, stack.m_MaxMedicineHold);
                var zone = source.Value;
                return new Errand($"{row.m_IngridiantType} for {m.GameObject.Name}", zone.At,
                    () => Sight.CountOf(stack, r.m_IngridiantType) >= want || CarrierZones.IsFull(stack) || zone.Count() == 0, 8f)
                { Progress = () => stack.m_MedicineList.Count, Patience = 2.5f };
            }
        }
        return null;
    }

    /// <summary>A machine is worth feeding when something it makes (or what that goes into) is prescribed on this floor.</summary>
    private bool Wanted(MachineBase m)
    {
        var type = m.OutputShelf?.m_MedicineType;
        if (type == null) return true;
        if (type == Medicine.MedicineType.Toilet_Paper) return false;
        return true;
    }

    private static Vector3 ToiletSpot(Toilet toilet) => toilet.m_BoxCollider != null ? toilet.m_BoxCollider.Transform.Position : toilet.Transform.Position;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Gives up the errand at hand (the floor changed under it).</summary>
    public void Drop()
    {
        _errand = null;
        _walking = false;
        _steer.Stop();
    }

    private sealed class Errand
    {
        public Errand(string name, Vector3 target, Func<bool> done, float maxStand)
        {
            Name = name;
            Target = target;
            Done = done;
            MaxStand = maxStand;
        }

        public string Name { get; }
        public Vector3 Target { get; }
        public Func<bool> Done { get; }
        public float MaxStand { get; }
        /// <summary>A figure that moves while the zone works (paid, taken, served); standing on ends when it stops moving.</summary>
        public Func<float>? Progress { get; init; }
        public float Patience { get; init; } = 3f;
    }
}
