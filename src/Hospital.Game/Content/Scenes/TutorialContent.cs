using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Boot;
using Hospital.Game.Content.Machines;
using Hospital.Game.Core.Progression;
using Hospital.Game.Floors;
using Hospital.Game.Machines;
using Hospital.Game.Patients;
using Hospital.Game.Player;
using Hospital.Game.Tutorial;
using Hospital.Game.Unlocking;
using QV.Saving;

namespace Hospital.Game.Content.Scenes;

/// <summary>
/// The floors' lessons on their progression steps. The ground floor: take the pill bags, feed the pill machine, then
/// the doctor's first patient (the pills from the office's supply pile, the diagnosis, the pill at the medicine chair,
/// the payment), later a roll from the toilet paper shelf once the toilets stand and a pill for the pill upgrade
/// machine once the upgrade lab has it. The upper floor: the first x-ray client, the first bandage from the x-ray room's
/// supply pile, the x-ray payment, taking the operation bandage's ingredients, then one hint at each later room's money
/// pile. Each lesson
/// stands on its station with an arrow and waits for the one before it in its level, so one lesson pins the path at a
/// time; the last lesson of a level holds back one of the level's plates, so the level cannot end with a lesson not
/// yet offered or not yet done (the progression only ever offers the current level's steps).
/// </summary>
public static class TutorialContent
{
    public const int PillBags = 1001;
    public const int FeedMachine = 1002;
    public const int FirstPills = 1003;
    public const int FirstCheck = 1004;
    public const int GivePill = 1007;
    public const int Payment = 1009;
    public const int ToiletPaperHint = 1045;
    public const int UpgradeLabHint = 1092;
    /// <summary>The ground floor's last plate of level 1, offered once the lessons are done.</summary>
    public const int LastPlate = 1013;

    public const int BandageIngredient = 2001;
    public const int SecondBandageIngredient = 2002;
    public const int FirstXray = 2003;
    public const int FirstBandage = 2006;
    public const int XrayPayment = 2008;
    public const int TherapyHint = 2052;
    public const int ProsthesisHint = 2077;
    public const int RehabilitationHint = 2103;
    /// <summary>The x-ray room's few free operation bandages, the first-bandage lesson's pile.</summary>
    public const string XraySupplyPileAnchor = "XraySupplyPile";

    public const float ActivationDelay = 0.5f;
    public const float StationReach = 2.5f;
    public const float ArrowHeight = 2.6f;

    public enum LessonKind
    {
        /// <summary>Take from a stock shelf (its pick-up position).</summary>
        Take,
        /// <summary>Carry the bag to the pill machine.</summary>
        FeedMachine,
        /// <summary>Carry a pill to the pill upgrade machine.</summary>
        FeedUpgradeMachine,
        /// <summary>Take from a supply pile.</summary>
        FirstPick,
        /// <summary>The doctor's first diagnosis.</summary>
        DoctorCheck,
        /// <summary>The first x-ray: a patient stands under the device, then leaves it.</summary>
        XrayCheck,
        /// <summary>Heal a patient in a medicine chair.</summary>
        GivePill,
        /// <summary>Collect a pile's bills once a patient has paid there.</summary>
        Collect,
    }

    /// <summary>
    /// A lesson: its step, what it asks, the station's anchor, the steps it waits for besides the lesson before it, and
    /// the plate of its level that waits for it (0: none, a later lesson of the level holds one).
    /// </summary>
    public sealed record LessonRow(int Id, LessonKind Kind, string Anchor, int[] After, int Holds = 0);

    public static readonly IReadOnlyList<LessonRow> Floor1Lessons = new LessonRow[]
    {
        new(PillBags, LessonKind.Take, "PillBagShelf", new[] { 1010, 1012 }),
        new(FeedMachine, LessonKind.FeedMachine, "PillMachine", Array.Empty<int>()),
        new(FirstPills, LessonKind.FirstPick, Staff.WardShelves.SupplyPileAnchor, new[] { 1006 }),
        new(FirstCheck, LessonKind.DoctorCheck, "DoctorPlate1", Array.Empty<int>()),
        new(GivePill, LessonKind.GivePill, "MedicineChair01", Array.Empty<int>()),
        new(Payment, LessonKind.Collect, "DoctorMoneyPile", Array.Empty<int>(), LastPlate),
        new(ToiletPaperHint, LessonKind.Take, Staff.CleanlinessStations.PaperShelfAnchor, new[] { 1047, 1048 }, 1055),
        new(UpgradeLabHint, LessonKind.FeedUpgradeMachine, "PillUpgradeMachine", new[] { 1093 }, 1101),
    };

    /// <summary>
    /// The upper floor's lessons in the order they are offered. Patients come up to the x-ray room from the start, and
    /// its supply pile holds the only operation bandages until the bandage stack of the next level: the x-ray lessons
    /// come first, as soon as the device stands, so that they see the room's first patient (a room filled with patients
    /// waiting for bandages would keep its x-ray lesson, and the plate it holds back, waiting for ever).
    /// </summary>
    public static readonly IReadOnlyList<LessonRow> Floor2Lessons = new LessonRow[]
    {
        new(FirstXray, LessonKind.XrayCheck, "XrayPlate1", new[] { 2005, 2010 }),
        new(FirstBandage, LessonKind.FirstPick, XraySupplyPileAnchor, Array.Empty<int>()),
        // The x-ray doctor is hired once the player has served the room's first patient through to the payment and
        // taken the bandage line's ingredients.
        new(XrayPayment, LessonKind.Collect, "XrayMoneyPile", Array.Empty<int>(), 2011),
        new(BandageIngredient, LessonKind.Take, "OperationBandageIngredientShelf1", new[] { 2012, 2013 }),
        new(SecondBandageIngredient, LessonKind.Take, "OperationBandageIngredientShelf2", new[] { 2014 }, 2011),
        new(TherapyHint, LessonKind.Collect, "TherapyMoneyPile", new[] { 2054 }, 2061),
        new(ProsthesisHint, LessonKind.Collect, "ProsthesisMoneyPile", new[] { 2079 }, 2088),
        new(RehabilitationHint, LessonKind.Collect, "RehabMoneyPile", new[] { 2104 }, 2113),
    };

    /// <summary>
    /// Seconds from a lesson's offer to its arrow. A stock shelf fills a moment after it appears (bought, or the floor
    /// opened), and an empty slot already counts as taken: a take lesson waits out the first fill, or it would end
    /// before the player has done anything.
    /// </summary>
    public static float DelayOf(LessonKind kind) =>
        kind == LessonKind.Take ? ActivationDelay + SpawnMedicine.FirstFillDelay : ActivationDelay;

    public static IReadOnlyList<LessonRow> Lessons(int floor) => floor == 1 ? Floor1Lessons : Floor2Lessons;

    /// <summary>The floor's lessons on their steps, chained; any piece missing is one error naming every problem.</summary>
    public static void BuildLessons(FloorScene.Context ctx)
    {
        var problems = new List<string>();
        if (ctx.Floor == 2) BuildXraySupplyPile(ctx, problems);
        BuildLessons(ctx, Lessons(ctx.Floor), problems);
    }

    /// <summary>The lessons of <paramref name="rows"/> on their steps, chained in that order.</summary>
    public static void BuildLessons(FloorScene.Context ctx, IReadOnlyList<LessonRow> rows, List<string>? problems = null)
    {
        var gpm = ctx.Managers.GetComponentInChildren<GameProgressionManager>()!;
        var layout = ctx.Layout;
        problems ??= new List<string>();
        var player = ctx.Player?.GetComponent<PlayerTutorial>();

        ProgressLabel? before = null;
        int beforeLevel = -1;
        foreach (var row in rows)
        {
            int id = row.Id;
            var step = gpm.GetProgressLabelById(id);
            string who = $"Tutorial step {id}";
            if (step?.m_UnlockPurchareArea == null) { problems.Add($"{who}: the progression has no such step."); continue; }
            int level = gpm.LevelIndexOf(step);
            var go = step.m_UnlockPurchareArea.GameObject;
            var lesson = Lesson(row, go, layout, player, gpm, who, problems);
            lesson.m_ActivationDelayTime = DelayOf(row.Kind);
            go.AddComponent<SaveableEntity>().uniqueIdentifier = SaveIds.PerFloor(ctx.Floor, "Tutorial_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            lesson.m_SaveableEntity = go.GetComponent<SaveableEntity>();
            lesson.m_ArrowObject = GuidanceHud.WorldArrow(go.Transform, ArrowHeight).GameObject;
            lesson.m_ArrowObject.SetActive(false);
            go.AddComponent<ArrowUIHelper>().m_ArrowUIType = ArrowUIHelper.ArrowUIType.Tutorial;

            // Other builders (key rooms) may already have made the step wait: add to what it waits for.
            // Only a lesson of the same level is waited for: one of a finished level is never offered again.
            var needs = step.m_NeedToBeUnlocked ??= new List<UnlockableItem>();
            if (before?.m_UnlockPurchareArea != null && beforeLevel == level) needs.Add(before.m_UnlockPurchareArea);
            foreach (var a in row.After)
                if (gpm.GetProgressLabelById(a)?.m_UnlockPurchareArea is { } item) needs.Add(item);
                else problems.Add($"{who}: it waits for step {a}, which the progression lacks.");
            if (row.Holds != 0) HoldBack(gpm, row.Holds, step, who, problems);
            foreach (var p in lesson.Problems()) problems.Add($"{who} '{go.Name}': {p}");
            before = step;
            beforeLevel = level;
        }
        if (problems.Count > 0) throw new StationSetupException(problems);
    }

    /// <summary>The plate <paramref name="heldId"/> of the lesson's own level waits for the lesson.</summary>
    private static void HoldBack(GameProgressionManager gpm, int heldId, ProgressLabel lesson, string who, List<string> problems)
    {
        if (gpm.GetProgressLabelById(heldId) is not { } held) problems.Add($"{who}: it holds back step {heldId}, which the progression lacks.");
        else if (gpm.LevelIndexOf(held) != gpm.LevelIndexOf(lesson)) problems.Add($"{who}: it holds back step {heldId}, which is not of its level.");
        else (held.m_NeedToBeUnlocked ??= new List<UnlockableItem>()).Add(lesson.m_UnlockPurchareArea!);
    }

    /// <summary>A few operation bandages by the x-ray room's medicine chairs, for the first-bandage lesson.</summary>
    private static void BuildXraySupplyPile(FloorScene.Context ctx, List<string> problems)
    {
        var anchors = StationTable.Of(ctx.Layout);
        var pile = new[] { Staff.WardShelves.SupplyPile(SaveIds.PerFloor(ctx.Floor, "SupplyPile_Xray"), XraySupplyPileAnchor, Medicine.MedicineType.OperationBandage) };
        if (ctx.Layout.Anchor(XraySupplyPileAnchor) == null) { problems.Add($"Tutorial step {FirstBandage}: the floor has no anchor '{XraySupplyPileAnchor}'."); return; }
        StationTable.Build(ctx.Layout.Transform, pile, anchors);
    }

    public const int EmergencyLesson = 1068;
    /// <summary>The emergency lesson is offered once the emergency room's door and its first bay are in.</summary>
    public static readonly int[] EmergencyLessonAfter = { 1069, 1074 };
    /// <summary>The emergency doctor is hired once the player has taken the first stretcher patient through.</summary>
    public const int EmergencyLessonHolds = 1075;

    /// <summary>
    /// The emergency lesson on step 1068: its five parts at the stretcher's unloading place, the first bay, its
    /// first-aid spot, and every ward bed with an arrow over it.
    /// </summary>
    public static EmergencyTutorialManager BuildEmergencyLesson(FloorScene.Context ctx)
    {
        var gpm = ctx.Managers.GetComponentInChildren<GameProgressionManager>()!;
        var layout = ctx.Layout;
        var problems = new List<string>();
        string who = $"Tutorial step {EmergencyLesson}";
        var step = gpm.GetProgressLabelById(EmergencyLesson);
        var road = ctx.Emergency;
        var player = ctx.Player?.GetComponent<PlayerTutorial>();
        if (step?.m_UnlockPurchareArea == null || road == null || road.Bays.Count == 0 || road.FirstAid.Count == 0 || player == null)
            throw new StationSetupException(new[] { $"{who}: the floor lacks its step, its emergency bays or the player." });
        var go = step.m_UnlockPurchareArea.GameObject;
        var manager = go.AddComponent<EmergencyTutorialManager>();
        manager.m_ActivationDelayTime = ActivationDelay;
        go.AddComponent<SaveableEntity>().uniqueIdentifier = SaveIds.PerFloor(ctx.Floor, "Tutorial_" + EmergencyLesson.ToString(System.Globalization.CultureInfo.InvariantCulture));
        manager.m_SaveableEntity = go.GetComponent<SaveableEntity>();
        manager.m_UnlockObject = new GameObject("Emergency lesson done", go.Transform.Parent);
        manager.m_UnlockObject.SetActive(false);
        var bay = road.Bays[0];
        var firstAid = road.FirstAid[0];

        T Part<T>(string name, Vector3 at) where T : EmergencySubStep, new()
        {
            var partGo = new GameObject(name, go.Transform);
            partGo.Transform.Position = at;
            var part = partGo.AddComponent<T>();
            part.m_ArrowObject = GuidanceHud.WorldArrow(partGo.Transform, ArrowHeight).GameObject;
            part.m_ArrowObject.SetActive(false);
            partGo.AddComponent<ArrowUIHelper>().m_ArrowUIType = ArrowUIHelper.ArrowUIType.Tutorial;
            return part;
        }

        manager.m_TutorialArrowEmergencyPick = Part<TutorialArrowEmergencyPick>("Take the patient", go.Transform.Position);
        manager.m_TutorialArrowEmergencyPick.m_ActivationDelayTime = ActivationDelay;

        var toSpot = Part<TutorialEmeregencyMoveToSpotPatient>("Push to the bay", bay.Transform.Position);
        var spotCondition = toSpot.GameObject.AddComponent<TutorialPlayerMedicalStretcherAction>();
        spotCondition.m_DiagnozeEmptyArea = bay;
        spotCondition.m_PlayerTutorial = player;
        toSpot.m_ActionObjects = toSpot.GameObject;
        manager.m_TutorialPatientMoveToSpot = toSpot;

        var adrenalineSource = road.Sources.TryGetValue(Medicine.MedicineType.Andrenaline, out var source) ? source : default;
        if (adrenalineSource.Zone == null) problems.Add($"{who}: the emergency road has no adrenaline source.");
        var adrenaline = Part<TutorialEmeregencyMoveToSpotPatient>("Pick the adrenaline",
            adrenalineSource.Zone != null ? adrenalineSource.Zone.Transform.Position : firstAid.Transform.Position);
        var pickCondition = adrenaline.GameObject.AddComponent<TutorialFirstEmergencyPick>();
        pickCondition.m_DiagnozeArea = firstAid;
        pickCondition.m_MedicinePickUpPosition = adrenalineSource.Zone;
        adrenaline.m_ActionObjects = adrenaline.GameObject;
        adrenaline.m_PickAdrenalineTutorial = true;
        adrenaline.m_UnlockObject = adrenalineSource.Stock?.GameObject;
        manager.m_PurhcareAdrenalineTutorial = adrenaline;

        var pickAgain = Part<TutorialArrowPickPatientArrow>("Take the patient again", firstAid.Transform.Position);
        pickAgain.m_DiagnozeArea = firstAid;
        pickAgain.m_ActivationDelayTime = ActivationDelay;
        manager.m_TutorialArrowPickPatientArrow = pickAgain;

        var room = Part<TutorialArrowEmergencyPatientRoom>("Push to a bed", bay.Transform.Position);
        room.m_PlayerTutorial = player;
        room.m_DiagnozeArea = firstAid;
        foreach (var bed in layout.GetComponentsInChildren<EmptyBed>(true))
        {
            var arrow = GuidanceHud.WorldArrow(bed.Transform, ArrowHeight).GameObject;
            arrow.SetActive(false);
            room.m_ArrowCheckBeds.Add(new ArrowCheckBeds { m_EmptyBed = bed, m_ArrowObject = arrow });
        }
        manager.m_TutorialEmergencyPatientMoveToBed = room;

        var needs = new List<UnlockableItem>();
        foreach (var id in EmergencyLessonAfter)
            if (gpm.GetProgressLabelById(id)?.m_UnlockPurchareArea is { } item) needs.Add(item);
            else problems.Add($"{who}: it waits for step {id}, which the progression lacks.");
        step.m_NeedToBeUnlocked = needs;
        HoldBack(gpm, EmergencyLessonHolds, step, who, problems);
        foreach (var p in manager.Problems()) problems.Add($"{who}: {p}");
        if (problems.Count > 0) throw new StationSetupException(problems);
        return manager;
    }

    private static TutorialStep Lesson(LessonRow row, GameObject go, FloorLayout layout, PlayerTutorial? player, GameProgressionManager gpm,
        string who, List<string> problems)
    {
        switch (row.Kind)
        {
            case LessonKind.Take:
            {
                var take = Nearest<MedicinePickUpPosition>(layout, row.Anchor, who, problems);
                var step = go.AddComponent<TutorialArrow>();
                step.m_ActionObjects = take?.GameObject;
                return step;
            }
            case LessonKind.FeedMachine:
            case LessonKind.FeedUpgradeMachine:
            {
                // Shown once the player holds what the machine takes, so the arrow asks only for what can be done at once.
                var condition = go.AddComponent<TutorialPlayerHaveMedicine>();
                if (row.Kind == LessonKind.FeedMachine)
                {
                    condition.m_PillMachine = Nearest<PillMachine>(layout, row.Anchor, who, problems);
                    condition.m_MedicineType = Medicine.MedicineType.Pill_BagIgridiant;
                }
                else
                {
                    condition.m_PillUpgradeMachine = Nearest<PillUpgradeMachine>(layout, row.Anchor, who, problems);
                    condition.m_MedicineType = Medicine.MedicineType.Pill;
                }
                condition.m_PlayerTutorial = player;
                if (player == null) problems.Add($"{who}: the player has no tutorial questions to answer.");
                var step = go.AddComponent<TutorialArrow>();
                step.m_ActionObjects = go;
                return step;
            }
            case LessonKind.FirstPick:
            {
                var step = go.AddComponent<TutorialArrowClientFirstMedicinePick>();
                step.m_MedicineStack = Nearest<MedicineStackHolder>(layout, row.Anchor, who, problems);
                return step;
            }
            case LessonKind.DoctorCheck:
            {
                var step = go.AddComponent<TutorialArrowClientCheck>();
                step.m_DoctorDiagnozeManager = layout.GetComponentInChildren<Hospital.Game.Rooms.DoctorDiagnozeManager>(true);
                return step;
            }
            case LessonKind.XrayCheck:
            {
                var step = go.AddComponent<TutorialArrowFirtXrayClientCheck>();
                step.m_XrayDiagnozeManager = Nearest<Hospital.Game.Rooms.XrayDiagnozeManager>(layout, row.Anchor, who, problems);
                return step;
            }
            case LessonKind.GivePill:
            {
                var step = go.AddComponent<TutorialArrowGivePill>();
                // Whichever chair the first patient sits in: the first healed patient of the office ends the lesson.
                foreach (var treatment in MedicineChairTreatments(layout))
                    step.BindTo(treatment);
                var first = Nearest<PacientTreatment>(layout, row.Anchor, who, problems);
                if (first != null) step.actionObject = first;
                // It raises no completion event of its own: the progression hears of it through the scene binding.
                step.m_DoneInPlay.AddListener(() => { if (!gpm.IsRebuildingOnStart) gpm.UnlockAreas(false); });
                return step;
            }
            default:
            {
                var pile = Nearest<Hospital.Game.Patients.Payment.ClientPayMoney>(layout, row.Anchor, who, problems);
                var step = go.AddComponent<TutorialArrow>();
                step.m_ActionObjects = pile?.GameObject;
                return step;
            }
        }
    }

    private static IEnumerable<PacientTreatment> MedicineChairTreatments(FloorLayout layout)
    {
        for (int i = 1; i <= Patients.PatientStations.MedicineChairs; i++)
        {
            var anchor = layout.Anchor("MedicineChair" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
            if (anchor == null) continue;
            var t = NearestTo<PacientTreatment>(layout, anchor.Position);
            if (t != null) yield return t;
        }
    }

    private static T? Nearest<T>(FloorLayout layout, string anchorName, string who, List<string> problems) where T : Component
    {
        var anchor = layout.Anchor(anchorName);
        if (anchor == null) { problems.Add($"{who}: the floor has no anchor '{anchorName}'."); return null; }
        var found = NearestTo<T>(layout, anchor.Position);
        if (found == null) problems.Add($"{who}: no {typeof(T).Name} stands at '{anchorName}'.");
        return found;
    }

    private static T? NearestTo<T>(FloorLayout layout, Vector3 at) where T : Component
    {
        T? best = null;
        float bestD = StationReach;
        foreach (var c in layout.GetComponentsInChildren<T>(true))
        {
            var p = c.Transform.Position;
            float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(at.X, at.Z));
            if (d < bestD) { best = c; bestD = d; }
        }
        return best;
    }
}
