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
    /// <summary>Game seconds a walk may take before its way counts as blocked (the player wanders without arriving).</summary>
    public const double LongestWalk = 60;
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
    private int _heldAtStand;
    private float _lastProgressValue;
    private double _nextRefresh;
    private readonly List<MachineBase> _machines = new();
    private readonly List<IPatientTreatment> _treatments = new();
    private readonly List<ClientPayMoney> _piles = new();
    private readonly List<DoctorDiagnozeManager> _offices = new();
    private readonly List<CleaningBed> _beds = new();
    private readonly List<Toilet> _toilets = new();
    private readonly List<MedicineStackHolder> _stacks = new();
    private readonly List<MedicinePickUpPosition> _zones = new();
    private readonly List<Tutorial.TutorialStep> _lessons = new();
    private readonly Dictionary<IPatientTreatment, double> _waitingSince = new(ReferenceEqualityComparer.Instance);
    private readonly List<IPatientTreatment> _byWait = new();
    private readonly List<IMedicineMachine> _stations = new();
    private readonly List<ElevatorController> _elevators = new();
    private readonly List<Rewards.Reward> _bags = new();
    private Hospital.Engine.Core.Scene? _scene;
    private Tutorial.TutorialManager? _tutorial;
    private ReceptionDeskManager? _desk;
    private readonly List<Trash> _bins = new();
    private readonly List<Patients.Emergency.DiagnozeArea> _aids = new();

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
        if (!ReferenceEquals(world.ActiveScene, _scene))
        {
            // Another floor: what was seen on the last one is gone with it.
            _scene = world.ActiveScene;
            Drop();
            _waitingSince.Clear();
            _blockedUntil.Clear();
            _pushSince = -1;
            Refresh(now);
        }
        if (Core.SceneLoader.Instance is { } loader && Component.Exists(loader) && loader.IsBusy) return;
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
            if (_steer.GaveUp || now - _standSince > LongestWalk)
            {
                _steer.Stop();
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
            _heldAtStand = Stack!.m_MedicineList.Count;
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
        if (done || now - _standSince > _errand.MaxStand)
        {
            // A take zone that gave nothing (the item needs more room than the hands have): look elsewhere a while.
            if (_errand.Takes && Stack!.m_MedicineList.Count <= _heldAtStand) _blockedUntil[_errand.Name] = now + BlockedFor;
            // A lesson not done in its time (a machine not taking now): other errands come first a while.
            else if (_errand.Lesson && !done) _blockedUntil[_errand.Name] = now + BlockedFor;
            _errand = null;
        }
    }

    /// <summary>The floor this store plays next: the one above once this floor's last purchase is made, else none.</summary>
    public int? FloorWanted
    {
        get
        {
            if (Progression == null || !Component.Exists(Progression)) return null;
            if (!FloorDone) return null;
            int next = Progression.m_FloorIndex + 1;
            return Content.Progression.ProgressionTable.Levels(next).Count > 0 ? next : null;
        }
    }

    /// <summary>Every level of the floor is done: its last purchase is made.</summary>
    public bool FloorDone => Progression != null && Progression.m_LevelIndex >= Progression.m_ProgressionLevels.Count;

    /// <summary>
    /// What the first level of <paramref name="floor"/> costs in rooms and machines, as its price list says: with that
    /// in the pocket the new floor's first room and its supply line can stand before its first patient has paid (the
    /// upper floor's x-ray room fills with patients waiting for bandages that only the bandage line makes). Its workers
    /// are left out: they are hired from what the floor earns.
    /// </summary>
    private static int FirstLevelPrice(int floor)
    {
        int sum = 0;
        var levels = Content.Progression.ProgressionTable.Levels(floor);
        if (levels.Count == 0) return 0;
        foreach (var step in levels[0].Steps)
            if (step.Price > 0 && step.Kind != Content.Progression.StepKind.Worker) sum += step.Price;
        return sum;
    }

    /// <summary>
    /// A cash bag lies out while a purchase waits for money and nothing else is to be done: walk into it and press its
    /// watch-ad (or ticket) button;
    /// the video is closed as any advertisement once its reward is in.
    /// </summary>
    private Errand? CashBag()
    {
        foreach (var bag in _bags)
        {
            if (!Component.Exists(bag) || !bag.m_IsSpawned || !bag.GameObject.ActiveInHierarchy || bag.m_RewardLabel is not { } label) continue;
            var at = bag.Transform.Position;
            return new Errand("a cash bag", new Vector3(at.X, 0f, at.Z), () =>
            {
                if (!label.m_Activated || label.m_ActiveButton is not { } button || !button.ActiveSelf || button.Transform.LocalScale.X < 0.99f) return !bag.m_IsSpawned;
                OptionsScenario.PressButton(button.GetComponent<Hospital.Engine.UI.Button>());
                return true;
            }, 6f);
        }
        return null;
    }

    /// <summary>
    /// The elevator's floor list is open (standing still in the cabin opens it): choose the floor above when this one
    /// is done, else close the list and walk on. True while the list holds the play.
    /// </summary>
    private bool FloorList()
    {
        foreach (var elevator in _elevators)
        {
            var panel = elevator.elevatorPanel;
            if (!Component.Exists(elevator) || panel == null || !panel.isPopupShown) continue;
            _steer.Stop();
            if (Engine.Tweening.Tweens.IsTweening(panel.floorSelectPopup!.Transform, playingOnly: true)) return true;
            int? up = FloorWanted;
            int index = up == null ? -1 : panel.allFloorData.FindIndex(d => d.floorIndex == up.Value);
            if (index >= 0 && panel.ButtonOf(index)?.m_Button is { } go)
            {
                Remember($"riding up to floor {up}");
                Rides++;
                OptionsScenario.PressButton(go);
            }
            else
            {
                OptionsScenario.Press(Content.Scenes.ElevatorContent.CloseName);
                // Out of the cabin before anything else, or the list opens again.
                _errand = new Errand("out of the elevator", ElevatorArrival.InFrontOf(elevator.Transform.Position, elevator.Transform.Rotation).Position, () => true, 0.2f);
                Begin(Hospital.Engine.Core.World.Current.GameTime);
            }
            return true;
        }
        return false;
    }

    /// <summary>
    /// The floor is done and the elevator open: step into the cabin and stand still until its list opens. A player
    /// goes up with the money for the next floor's first rooms in the pocket; until then this floor earns it.
    /// </summary>
    private Errand? Elevator()
    {
        if (FloorWanted is not { } up || Wallet!.m_Money < FirstLevelPrice(up)) return null;
        foreach (var elevator in _elevators)
        {
            if (!Component.Exists(elevator) || !elevator.IsOpen || elevator.leftElevatorTrigger == null || elevator.elevatorPanel == null) continue;
            var panel = elevator.elevatorPanel;
            var inside = elevator.leftElevatorTrigger.Transform.Position;
            return new Errand("the elevator", new Vector3(inside.X, 0f, inside.Z), () => panel.isPopupShown, 6f);
        }
        return null;
    }

    /// <summary>An advertisement covers the window: let go of the joystick and close it once it may be closed.</summary>
    private bool Advertisement()
    {
        var panel = (ParlowickSpace.ParlowickAds.Sdk as ParlowickSpace.SimulatedAdNetwork)?.Panel;
        if (panel == null || !Component.Exists(panel) || !panel.IsShowing) return false;
        if (_steer.IsWalking) _steer.Stop();
        // The walk is planned again once the panel is gone.
        if (_errand != null) _walking = true;
        // A rewarded video pays only once it has run its time: closing it sooner throws the reward away.
        if (panel.CanClose && panel.CloseButton != null && (panel.ShowingKind != ParlowickSpace.SimulatedAdPanel.Kind.Rewarded || panel.Earned))
        {
            OptionsScenario.PressButton(panel.CloseButton);
            AdsClosed++;
            if (_errand != null) _steer.WalkTo(_errand.Target);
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

    /// <summary>Where a held stretcher goes: the bed kept for a treated patient or any free ward bed, else a free bay of its colour.</summary>
    private static Vector3? StretcherGoal(Patients.Emergency.MedicalStretcherController stretcher)
    {
        var stage = stretcher.m_HealthStage;
        if (stage != null && stage.m_Health && stage.m_ReservedBed != null && stage.m_ReservedBed.Transform.Parent != null)
        {
            var side = stage.m_ReservedBed.Transform.Parent.TransformPoint(new Vector3(0f, 0f, 2.2f));
            return new Vector3(side.X, 0f, side.Z);
        }
        if (stage != null && stage.m_Health)
        {
            // No bed kept for it: any free ward bed takes a treated patient from the stretcher.
            EmptyBed? nearest = null;
            float best = float.MaxValue;
            foreach (var bed in Hospital.Engine.Core.World.Current.FindObjectsOfType<EmptyBed>())
            {
                if (!bed.GameObject.ActiveInHierarchy || !bed.m_IsEmptyZone || !bed.m_IsFreeBed || !bed.m_CanPlayerUseBed || bed.m_IsAiComing) continue;
                float d = Vector3.DistanceSquared(Flat(bed.Transform.Position), Flat(stretcher.Transform.Position));
                if (d < best) { best = d; nearest = bed; }
            }
            if (nearest != null) return Flat(nearest.Transform.Position);
        }
        var zones = Hospital.Engine.Core.World.Current.FindObjectOfType<Patients.Emergency.DiagnozeZoneManager>();
        if (zones == null || stage == null) return null;
        // The bay the ambulance kept for this patient counts as taken for everyone else.
        if (!stage.m_Health && stage.m_ReservedZone is { } kept && Component.Exists(kept) && kept.GameObject.ActiveInHierarchy)
            return new Vector3(kept.Transform.Position.X, 0f, kept.Transform.Position.Z);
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
            // An arrow that asks to bring an item is followed with the item in hand, while its machine takes one; a
            // person whose hands are empty again fetches one for it.
            bool brings = false;
            if (step is Tutorial.TutorialArrow { m_ActionObjects: { } asks } && asks.GetComponent<Tutorial.TutorialPlayerHaveMedicine>() is { } bring && Stack != null)
            {
                MachineBase? machine = bring.m_PillUpgradeMachine != null ? bring.m_PillUpgradeMachine : bring.m_PillMachine;
                if (machine != null && !machine.IsNeededIngridiant(bring.m_MedicineType)) continue;
                if (Sight.CountOf(Stack, bring.m_MedicineType) == 0)
                {
                    if (CarrierZones.IsFull(Stack) || Source(bring.m_MedicineType) is not { } source) continue;
                    var stack = Stack;
                    var type = bring.m_MedicineType;
                    return new Errand($"{type} for the lesson '{step.GameObject.Name}'", source.At, () => Sight.CountOf(stack, type) >= 1 || source.Count() == 0, 8f)
                    { Progress = () => stack.m_MedicineList.Count, Patience = 2.5f, Takes = true };
                }
                brings = true;
            }
            var target = step is Tutorial.TutorialArrowClientFirstMedicinePick pick && pick.m_MedicineStack != null
                ? pick.m_MedicineStack.Transform.Position
                : step.m_ArrowObject.Transform.Position;
            var s = step;
            bool takes = step is Tutorial.TutorialArrowClientFirstMedicinePick
                         || step is Tutorial.TutorialArrow { m_ActionObjects: { } zone } && zone.GetComponent<MedicinePickUpPosition>() != null;
            return new Errand($"the lesson '{step.GameObject.Name}'", new Vector3(target.X, 0f, target.Z), () => s.m_IsUnlocked, 10f) { Takes = takes, Lesson = true, Brings = brings };
        }
        return null;
    }

    /// <summary>
    /// The emergency lesson's arrow over its stretcher (take the patient, take it again once treated): stand at the
    /// handle until it is taken; the push that follows goes where any push goes, a bay of its colour or its kept bed.
    /// </summary>
    private Errand? EmergencyLesson()
    {
        foreach (var step in _lessons)
        {
            if (step is not Tutorial.EmergencyTutorialManager lesson || !Component.Exists(lesson) || lesson.m_IsUnlocked || !lesson.GameObject.ActiveInHierarchy) continue;
            Tutorial.EmergencySubStep? part = lesson.m_TutorialState switch
            {
                Tutorial.EmergencyTutorialManager.TutorialStates.FirstPatientPick => lesson.m_TutorialArrowEmergencyPick,
                Tutorial.EmergencyTutorialManager.TutorialStates.PickPatientAgain => lesson.m_TutorialArrowPickPatientArrow,
                _ => null,
            };
            var stretcher = part switch
            {
                Tutorial.TutorialArrowEmergencyPick pick => pick.m_MedicalStretcherController,
                Tutorial.TutorialArrowPickPatientArrow again => again.m_MedicalStretcherController,
                _ => null,
            };
            if (part == null || part.IsActionDone() || !GameObject.Exists(part.m_ArrowObject) || !part.m_ArrowObject!.ActiveInHierarchy) continue;
            // Taken only with somewhere to push it: a held stretcher is let go only at a bay or a bed.
            if (!Component.Exists(stretcher) || stretcher!.m_DoctorPosition == null || StretcherGoal(stretcher) == null) continue;
            var handle = stretcher.m_DoctorPosition.Position;
            var player = Player!;
            return new Errand($"the lesson '{lesson.GameObject.Name}'", new Vector3(handle.X, 0f, handle.Z), () => player.IsPushingStretcher() || part.IsActionDone(), 6f) { Lesson = true };
        }
        return null;
    }

    /// <summary>Elevator rides chosen in the floor list.</summary>
    public int Rides { get; private set; }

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
        Fill(_bins, world.FindObjectsOfType<Trash>());
        Fill(_aids, world.FindObjectsOfType<Patients.Emergency.DiagnozeArea>());
        Fill(_machines, world.FindObjectsOfType<MachineBase>());
        _treatments.Clear();
        foreach (var t in world.FindObjectsOfType<TreatmentHandOver>(true)) _treatments.Add(t);
        foreach (var t in world.FindObjectsOfType<Patients.Operations.OperationTreatment>(true)) _treatments.Add(t);
        _stations.Clear();
        foreach (var d in world.FindObjectsOfType<DiagnozeStation>()) if (d is not DoctorDiagnozeManager) _stations.Add(d);
        foreach (var d in world.FindObjectsOfType<PlateSpot>()) _stations.Add(d);
        foreach (var d in world.FindObjectsOfType<Patients.Operations.PatientOperation>()) _stations.Add(d);
        Fill(_elevators, world.FindObjectsOfType<ElevatorController>());
        Fill(_bags, world.FindObjectsOfType<Rewards.Reward>());
        Fill(_piles, world.FindObjectsOfType<ClientPayMoney>());
        Fill(_offices, world.FindObjectsOfType<DoctorDiagnozeManager>());
        Fill(_beds, world.FindObjectsOfType<CleaningBed>());
        Fill(_toilets, world.FindObjectsOfType<Toilet>());
        Fill(_stacks, world.FindObjectsOfType<MedicineStackHolder>());
        Fill(_zones, world.FindObjectsOfType<MedicinePickUpPosition>());
        Fill(_lessons, world.FindObjectsOfType<Tutorial.TutorialStep>(true));
        _tutorial = world.FindObjectOfType<Tutorial.TutorialManager>();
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
        if (e == null && _stepAside)
        {
            // The way to everything worth doing was blocked a moment ago: step aside, a different way each time.
            _stepAside = false;
            _aside = (_aside + 1) % Aside.Length;
            var at = Player!.Transform.Position;
            return new Errand("a step aside", new Vector3(at.X, 0f, at.Z) + Aside[_aside] * 1.5f, () => true, 0.2f);
        }
        _stepAside = false;
        return e;
    }

    private bool _stepAside;

    /// <summary>An errand worth taking: one whose way was not found blocked a moment ago.</summary>
    private bool Ok(Errand? e)
    {
        if (e == null) return false;
        if (IsBlocked(e.Name)) { _stepAside = true; return false; }
        return true;
    }

    private Errand? ChooseAny()
    {
        var stack = Stack!;
        var at = Player!.Transform.Position;

        // Hands full of something: take it where it is wanted, or away; a lesson that asks for it first.
        var lesson = Lesson();
        if (stack.m_MedicineList.Count > 0)
        {
            if (lesson is { Brings: true } && Ok(lesson)) return lesson;
            var give = CarriedUse(stack, at);
            if (Ok(give)) return give;
            // A lesson may want what the hands hold; one that asks to take cannot be done with full hands.
            if (lesson == null || IsBlocked(lesson.Name) || lesson.Takes && CarrierZones.IsFull(stack))
            {
                var here = Flat(at);
                _bins.Sort((a, b) => Vector3.DistanceSquared(Flat(a.Transform.Position), here).CompareTo(Vector3.DistanceSquared(Flat(b.Transform.Position), here)));
                foreach (var bin in _bins)
                {
                    // The nearest bin the way to which was not found blocked (some stand in rooms still shut).
                    if (!bin.GameObject.ActiveInHierarchy || !Reachable(bin.Transform.Position)) continue;
                    var e = new Errand($"the bin {bin.Transform.Parent?.GameObject.Name ?? bin.GameObject.Name}", bin.Transform.Position, () => stack.m_MedicineList.Count == 0, 4f);
                    if (Ok(e)) return e;
                }
            }
        }

        if (Ok(lesson)) return lesson;
        var emergency = EmergencyLesson();
        if (Ok(emergency)) return emergency;

        var ride = Elevator();
        if (Ok(ride)) return ride;

        // A patient who has waited long for an item comes before shopping.
        var urgent = FetchForPatient(at, UrgentWait);
        if (Ok(urgent)) return urgent;

        // Free things on offer: a box, a key door, litter.
        var free = FreeUnlock(at);
        if (Ok(free)) return free;

        // A purchase the wallet covers: the path's target first, else the cheapest.
        var buy = Purchase();
        if (Ok(buy)) return buy;

        // Money lying about when a purchase waits for it, or a full pile.
        var pile = Pile(at);
        if (Ok(pile)) return pile;


        // A patient waiting for an item that lies ready somewhere.
        var fetch = FetchForPatient(at, 0);
        if (Ok(fetch)) return fetch;

        var serve = Serve();
        if (Ok(serve)) return serve;

        var plate = StationPlate();
        if (Ok(plate)) return plate;

        var clean = DirtyBed(at);
        if (Ok(clean)) return clean;

        var feed = FeedMachine(null);
        if (Ok(feed)) return feed;

        var any = AnyPile(at);
        if (Ok(any)) return any;

        // Nothing else to do and a purchase waits for money: a cash bag and its video.
        if (Shortfall() > 0)
        {
            var bag = CashBag();
            if (Ok(bag)) return bag;
        }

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
                best = new Errand($"a patient's plate with {type}", At(t),
                    () => !ActiveTreatment(treatment) || treatment.IsPatientHealthy() || Sight.CountOf(stack, type) == 0 || Still(treatment, type) == 0, 8f)
                { Progress = () => stack.m_MedicineList.Count, Patience = 2f };
            }
        }
        if (best != null) return best;

        foreach (var aid in _aids)
        {
            if (!WaitsForFirstAid(aid) || Sight.CountOf(stack, aid.ReturnNeededMedicineType()) == 0) continue;
            var a = aid;
            return new Errand($"the first aid of {FirstAidName(aid)}", Flat(aid.Transform.Position), () => !WaitsForFirstAid(a), 3f);
        }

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
    private double WaitingSince(IPatientTreatment t) =>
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

    private static int Still(IPatientTreatment t, Medicine.MedicineType type)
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
            { Progress = () => stack.m_MedicineList.Count, Patience = 2.5f, Takes = true };
        }
        return null;
    }

    private static bool HasWantedIngredient(MachineBase m, MedicineHolder stack)
    {
        foreach (var row in m.m_IngridiantNeed)
            if (row.IsShort && Sight.CountOf(stack, row.m_IngridiantType) > 0) return true;
        return false;
    }

    private static bool ActiveTreatment(IPatientTreatment t) =>
        t.IsObjectActivate && !t.IsPatientHealthy() && PatientOf(t) is { } p && p.IsReceptActivated();

    private static AiPatientController? PatientOf(IPatientTreatment t) => t switch
    {
        TreatmentHandOver h => h.m_AiPatientActivitie?.ReturnAiController(),
        Patients.Operations.OperationTreatment o => o.m_AiPatientActivitie?.ReturnAiController(),
        _ => null,
    };

    private static Vector3 At(IPatientTreatment t) => ((Component)t).Transform.Position;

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
        if (Offered(target) && target!.ReturnMoney() <= money && !IsBlocked(PlateErrandName(target))) pick = target;
        else
        {
            foreach (var plate in OfferedPlates())
                if (plate.ReturnMoney() <= money && (pick == null || plate.ReturnMoney() < pick.ReturnMoney()) && !IsBlocked(PlateErrandName(plate))) pick = plate;
        }
        if (pick == null) return null;
        var p = pick;
        return new Errand(PlateErrandName(p), p.Transform.Position, () => p.m_IsUnlocked || Wallet.m_Money <= 0 && p.m_TextPaidMoney >= p.m_PaidMoney, 40f)
        { Progress = () => p.m_TextPaidMoney, Patience = 2.5f };
    }

    private string PlateErrandName(PurchareArea plate) => $"the plate '{PlateName(plate)}'";

    private bool IsBlocked(string errand) =>
        _blockedUntil.TryGetValue(errand, out var until) && Hospital.Engine.Core.World.Current.GameTime < until;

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
        // Full hands take nothing more: what they hold goes somewhere first.
        if (CarrierZones.IsFull(stack)) return null;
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
                { Progress = () => stack.m_MedicineList.Count, Patience = 2.5f, Takes = true };
            }
        }
        foreach (var aid in _aids)
        {
            if (!WaitsForFirstAid(aid)) continue;
            var type = aid.ReturnNeededMedicineType();
            if (Sight.CountOf(stack, type) > 0 || Source(type) is not { } source) continue;
            var zone = source;
            return new Errand($"{type} for {FirstAidName(aid)}", zone.At, () => Sight.CountOf(stack, type) >= 1 || CarrierZones.IsFull(stack) || zone.Count() == 0, 6f)
            { Progress = () => stack.m_MedicineList.Count, Patience = 2.5f, Takes = true };
        }
        foreach (var toilet in _toilets)
        {
            if (!toilet.GameObject.ActiveInHierarchy || !toilet.IsNeededToiletPaper() || toilet.m_IsComingNurse) continue;
            var source = Source(Medicine.MedicineType.Toilet_Paper);
            if (source == null) continue;
            var zone = source.Value;
            return new Errand("toilet paper", zone.At, () => Sight.CountOf(stack, Medicine.MedicineType.Toilet_Paper) >= 1 || zone.Count() == 0, 6f)
            { Progress = () => stack.m_MedicineList.Count, Patience = 2.5f, Takes = true };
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

    /// <summary>
    /// A station served from its plate with its patient ready (x-ray device, couch, bed, exercise place, operation):
    /// stand on the plate until the service is in. A plate a hired worker has taken over is gone.
    /// </summary>
    private Errand? StationPlate()
    {
        foreach (var station in _stations)
        {
            var c = (Component)station;
            if (!Component.Exists(c) || !c.GameObject.ActiveInHierarchy || !station.IsPacientReadyForDiagnoze) continue;
            var (rug, collider) = station switch
            {
                DiagnozeStation d => (d.m_DiagnozeRug, d.m_Collider),
                PlateSpot s => (s.m_DiagnozeRug, s.m_Collider),
                Patients.Operations.PatientOperation o => (o.m_DiagnozeRug, o.m_Collider),
                _ => (null, null),
            };
            if (collider == null || !collider.Enabled || !collider.GameObject.ActiveInHierarchy) continue;
            if (station is DiagnozeStation ds && ds.m_WaitingForFreeBad) continue;
            var at = rug != null && rug.ActiveInHierarchy ? rug.Transform.Position : collider.Transform.Position;
            var st = station;
            return new Errand($"the plate of {c.GameObject.Name}", new Vector3(at.X, 0f, at.Z), () => !st.IsPacientReadyForDiagnoze, ServeStand);
        }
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
            return new Errand($"a dirty bed {bed.Transform.Parent?.GameObject.Name ?? bed.GameObject.Name}", CleaningSpot(bed), () => b.m_BedClean, 8f) { Progress = () => b.time, Patience = 2f };
        }
        return null;
    }

    /// <summary>An open machine whose shelf is empty: bring it the first ingredient that lies ready.</summary>
    private Errand? FeedMachine(Medicine.MedicineType? making)
    {
        var stack = Stack!;
        if (CarrierZones.IsFull(stack)) return null;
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
                { Progress = () => stack.m_MedicineList.Count, Patience = 2.5f, Takes = true };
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

    /// <summary>Whether a walk from where the player stands can reach <paramref name="to"/>: a room still shut cuts it off.</summary>
    private bool Reachable(Vector3 to)
    {
        var surface = Engine.Navigation.NavigationSystem.Instance.Surface;
        if (surface == null) return true;
        if (!surface.SamplePosition(Flat(Player!.Transform.Position), 1f, out var from) || !surface.SamplePosition(Flat(to), 1.5f, out var near)) return true;
        return surface.AreConnected(from, near);
    }

    /// <summary>A bay's first-aid spot shows what its parked patient needs and no emergency doctor is on the way with it.</summary>
    private static bool WaitsForFirstAid(Patients.Emergency.DiagnozeArea aid) =>
        Component.Exists(aid) && aid.GameObject.ActiveInHierarchy && aid.m_PatientActivitie != null && !aid.m_IsMedicineUsed && !aid.m_IsAiDoctorTaked;

    private static string FirstAidName(Patients.Emergency.DiagnozeArea aid) => aid.Transform.Parent?.GameObject.Name ?? aid.GameObject.Name;

    /// <summary>Where a person stands to mop a dirty bed: its cleaning zone, at the bed's side (the bed itself is not walkable).</summary>
    private static Vector3 CleaningSpot(CleaningBed bed)
    {
        foreach (var zone in bed.GameObject.GetComponentsInChildren<Hospital.Engine.Physics.Collider>(true))
            if (zone.IsTrigger && zone.CompareTag(CleaningBed.ZoneTag)) return Flat(zone.Transform.Position);
        return Flat(bed.Transform.Position);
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
        /// <summary>The errand takes items from a zone into the hands.</summary>
        public bool Takes { get; init; }
        /// <summary>The errand follows a lesson's arrow.</summary>
        public bool Lesson { get; init; }
        /// <summary>The lesson's arrow asks for an item the hands hold.</summary>
        public bool Brings { get; init; }
    }
}
