/*
 * Builds the toilets, the toilet paper shelf and a dirty state for every ward bed, and gathers the
 * results in one CleanlinessFloor. Floor1 only describes the work as station rows: nothing exists
 * until a row's build delegate runs and fills the floor object that all the rows share. The check
 * delegates of the toilet and bed rows then read that same object and yield one sentence per
 * problem, so they make sense only after building. The lists are appended to and never cleared
 * here, so each floor object should be built into once.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Game.Content.Machines;
using Hospital.Game.Content.Patients;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Content.Staff;

/// <summary>What the cleanliness stations built, for the cleaners.</summary>
public sealed class CleanlinessFloor
{
    public List<Toilet> Toilets { get; } = new();
    /// <summary>
    /// Stays null until the paper shelf row has been built, so a reader must allow for that.
    /// </summary>
    public MedicinePickUpPosition? PaperZone;
    public List<CleaningBed> Beds { get; } = new();
}

/// <summary>
/// Upkeep of the ground floor: three toilets at "Toilet1" to "Toilet3" (extra activities of healed patients, each use
/// paying onto the toilets' pile), the self-refilling paper shelf at "ToiletPaperShelf", and a dirty state on every
/// ward bed that the player's mop or a cleaner cleans.
/// </summary>
public static class CleanlinessStations
{
    /// <summary>
    /// Drives the anchor names, the build loop and the check together. Raising it to 4 makes the
    /// row ask for an anchor named "Toilet4" as well, which the site must then supply.
    /// </summary>
    public const int ToiletCount = 3;
    public const string PaperShelfAnchor = "ToiletPaperShelf";
    public const string PileAnchor = "ToiletMoneyPile";
    /// <summary>
    /// Length of the Flush clip. Its event sits at half of this, so the use is counted 0.25 seconds
    /// into the flush and not at its end.
    /// </summary>
    public const float UseClipSeconds = 0.5f;

    /// <summary>
    /// Yields "Toilet1", "Toilet2", "Toilet3" and then the pile's anchor. BuildToilets looks its
    /// places up by the same names, so the two must change together.
    /// </summary>
    public static IEnumerable<string> ToiletAnchors()
    {
        for (int i = 1; i <= ToiletCount; i++) yield return "Toilet" + i;
        yield return PileAnchor;
    }

    /// <summary>
    /// The delegates capture both arguments, and WardBeds is read when the bed row is built, not
    /// when this method is called. The ward beds must therefore be in the patient floor by then.
    /// </summary>
    public static List<StationRow> Floor1(CleanlinessFloor floor, PatientFloor? patients) => new()
    {
        new StationRow("Toilets", ToiletAnchors().ToArray(), site => BuildToilets(site, floor), _ => CheckToilets(floor)),
        new StationRow("Toilet paper shelf", new[] { PaperShelfAnchor }, site =>
        {
            var (stock, zone) = StationPieces.SupplyShelf(site.Parent, T.Toilet_Paper, site.At(PaperShelfAnchor));
            site.Supplies.Add(stock);
            floor.PaperZone = zone;
        }),
        new StationRow("Dirty beds", Array.Empty<string>(), _ =>
        {
            // A floor without patients is allowed: no dirty states are made, and CheckBeds
            // likewise reports nothing.
            if (patients == null) return;
            foreach (var bed in patients.WardBeds) floor.Beds.Add(DirtyState(bed));
        }, _ => CheckBeds(floor, patients)),
    };

    // ------------------------------------------------------------------ toilets

    private static void BuildToilets(StationSite site, CleanlinessFloor floor)
    {
        // One money pile and one controller are built before the loop and handed to all the
        // toilets, so every use pays onto the same pile, while each toilet still gets an Animator
        // of its own.
        var room = new GameObject("Toilets", site.Parent);
        var pile = MoneyPilePrefab.Build(PileAnchor, site.At(PileAnchor).Position, site.At(PileAnchor).Yaw, room.Transform);
        var controller = ToiletController();
        for (int i = 1; i <= ToiletCount; i++)
        {
            var toilet = BuildToilet(room.Transform, "Toilet" + i, site.At("Toilet" + i), pile, controller, i);
            // The lookup cannot come back empty, because BuildToilet adds the Animator to the same
            // root object that carries the Toilet.
            site.Animated.Add(toilet.GetComponent<Animator>()!);
            floor.Toilets.Add(toilet);
        }
    }

    /// <summary>
    /// The index counts from 1 and only staggers the waiting spots: 0.4 * (index % 2) puts them 2.6
    /// in front of toilets 1 and 3 and 2.2 in front of toilet 2. All offsets are local to the root,
    /// so they follow the anchor's position and yaw.
    /// </summary>
    private static Toilet BuildToilet(Transform parent, string name, (Vector3 Position, float Yaw) at, ClientPayMoney pile, AnimatorController controller, int index)
    {
        var root = new GameObject(name, parent);
        StationPieces.Place(root.Transform, at);
        var white = Color.Hex("#FFFFFF");
        MachineModels.Shape(root.Transform, "Tank", ShapeKind.RoundedBox, new Vector3(0.5f, 0.55f, 0.22f), new Vector3(0f, 0.6f, -0.3f), white).CastBlobShadow = true;
        MachineModels.Shape(root.Transform, "Bowl", ShapeKind.Cylinder, new Vector3(0.45f, 0.42f, 0.55f), new Vector3(0f, 0.21f, 0f), white);
        MachineModels.Shape(root.Transform, "Seat", ShapeKind.Cylinder, new Vector3(0.48f, 0.05f, 0.58f), new Vector3(0f, 0.44f, 0f), Color.Hex("#DDE7F0"));
        // Only the tank blocks the way: a patient walks right up to the bowl and sits on it.
        Hospital.Game.Floors.NavFootprint.Box(root, new Vector3(0f, 0f, -0.3f), new Vector3(0.6f, 0.8f, 0.25f));
        var roll = MachineModels.Shape(root.Transform, "ToiletPaper", ShapeKind.Cylinder, new Vector3(0.16f, 0.14f, 0.16f), new Vector3(0.38f, 0.65f, -0.25f), white);
        // The quarter turn about z lays the upright cylinder on its side, like a roll on a holder.
        roll.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var start = StationPieces.Spot(root.Transform, "StartInteractivePosition", new Vector3(0f, 0f, 0.3f));
        start.LocalRotation = MathX.Euler(0f, 180f, 0f);
        var spot = root.AddComponent<AiPatientActivitie>();
        spot.m_InteractiveObjectName = ActivitiesObjectEnum.Toilet;
        spot.m_EnvironmentType = AiPatientActivitie.EnvironmentType.AdditionalActivities;
        spot.m_StartInteractivePosition = start;
        // Patients waiting for paper stand back from the toilet, each at its own place.
        spot.m_WaitingPositionForUnusuableObject = StationPieces.Spot(root.Transform, "WaitingForPaper", new Vector3(0f, 0f, 2.2f + 0.4f * (index % 2)));
        spot.m_Animator = animator;

        // The zone lies in front of the bowl, and the worker's stand at 1.2 is only 0.1 from its
        // place at 1.1. Move them together, or a worker may stop outside the zone. The rug plate
        // is a child of the zone and moves with it.
        var c = StationPieces.TriggerZone(root.Transform, "PaperRefill", Toilet.ZoneTag, new Vector3(0f, 0f, 1.1f), new Vector3(1.3f, 1f, 1f));
        var refill = c.GameObject;

        // Added last because its fields point at the activity spot, roll, zone and pile made
        // before it.
        var toilet = root.AddComponent<Toilet>();
        toilet.m_AiPatientActivitie = spot;
        toilet.m_RugPlane = StationPieces.Plate(refill.Transform, new Vector3(1.2f, 1f, 0.9f));
        toilet.m_ToiletPaper = roll.GameObject;
        toilet.m_BoxCollider = c;
        toilet.m_AiMovePosition = StationPieces.Spot(root.Transform, "WorkerStand", new Vector3(0f, 0f, 1.2f));
        toilet.m_AiMovePosition.LocalRotation = MathX.Euler(0f, 180f, 0f);
        toilet.m_LabelPosition = StationPieces.Spot(root.Transform, "LabelPosition", new Vector3(0f, 1.8f, 0f));
        toilet.m_ClientPayMoney = pile;
        return toilet;
    }

    /// <summary>The toilet's clips follow its user; ending a use is one use of the roll (the toilet answers the clip's event itself).</summary>
    public static AnimatorController ToiletController() => AnimatorController.Create("ToiletAnimator")
        .Trigger(AiPatientController.StartTrigger)
        .Trigger(AiPatientController.LoopTrigger)
        .Trigger(AiPatientController.EndTrigger)
        .State("Idle", new AnimClip("Idle", 1f, loop: true))
        .State("InUse", new AnimClip("InUse", 1f, loop: true))
        .State("Flush", new AnimClip("Flush", UseClipSeconds).Event(UseClipSeconds * 0.5f, nameof(Toilet.IncreaseUsingCount)))
        .Default("Idle")
        .FromAnyState("InUse").If(AiPatientController.StartTrigger)
        .FromAnyState("Flush").If(AiPatientController.EndTrigger)
        .Transition("Flush", "Idle").ExitTime(1f)
        .Build();

    /// <summary>
    /// A null from ReturnSetupProblem means the pile is in order. As the toilets share one pile, a
    /// single fault in it is reported once for each toilet.
    /// </summary>
    private static IEnumerable<string> CheckToilets(CleanlinessFloor floor)
    {
        if (floor.Toilets.Count != ToiletCount) yield return $"{floor.Toilets.Count} toilets were built, not {ToiletCount}.";
        foreach (var t in floor.Toilets)
            if (t.m_ClientPayMoney?.ReturnSetupProblem() is { } problem) yield return $"'{t.GameObject.Name}': {problem}; its uses would pay nothing.";
    }

    // ------------------------------------------------------------------ dirty beds

    /// <summary>A ward bed's dirty state: switched off until its patient leaves, then the sheet is rumpled and dust flies.</summary>
    internal static CleaningBed DirtyState(EmptyBed bed)
    {
        // The bed must have a parent: the dirty area becomes the bed's sibling under it, and the
        // animator, treatment and clip relay are looked up from there.
        var root = bed.Transform.Parent!;
        var area = new GameObject("CleaningArea", root);
        var sheet = MachineModels.Shape(area.Transform, "RumpledSheet", ShapeKind.RoundedBox, new Vector3(0.95f, 0.12f, 1.3f), new Vector3(0.05f, 0.62f, 0.1f), Color.Hex("#C9C2B5"));
        sheet.Transform.LocalEulerAngles = new Vector3(0f, 12f, 4f);
        var dust = PatientPrefab.Sparkle(area.Transform, "Dust", new Vector3(0f, 0.8f, 0f), 6, Color.Hex("#D8CBB5").WithAlpha(0.8f), Color.Hex("#D8CBB5").WithAlpha(0f));
        dust.Loop = true;
        dust.RateOverTime = 10f;
        // Switching the area on does not start the dust by itself; it has to be played explicitly.
        dust.PlayOnAwake = false;

        StationPieces.TriggerZone(area.Transform, "BedCleaningZone", CleaningBed.ZoneTag, new Vector3(0f, 0f, 1.75f), new Vector3(1.3f, 1f, 1.3f));

        var cleaning = area.AddComponent<CleaningBed>();
        cleaning.m_SkinnedMeshRender = sheet.GameObject;
        cleaning.m_LabelPosition = StationPieces.Spot(area.Transform, "LabelPosition", new Vector3(0f, 2.0f, 0.2f));
        cleaning.m_EmptyBed = bed;
        cleaning.m_PatientTreatment = root.GameObject.GetComponentInChildren<PacientTreatment>(true);
        cleaning.m_Animator = root.GameObject.GetComponent<Animator>();
        // Taken from the bed at this moment, so the bed's own stand must already be set. If it is
        // null, CheckBeds reports the bed.
        cleaning.m_AiMovePosition = bed.m_AiMovePosition;
        cleaning.m_DustParticals = dust;
        // The relay is the link from the bed's animation clips to this state. A bed without one is
        // still built, and CheckBeds names it afterwards.
        if (root.GameObject.GetComponent<BedAnimationEvents>() is { } relay) relay.m_CleaningBed = cleaning;
        // Sheet, dust and cleaning zone are all children of the area, so this one switch hides
        // them together and the bed starts clean.
        area.SetActive(false);
        return cleaning;
    }

    /// <summary>
    /// The comparison catches a missing relay as well as one that points elsewhere. If two beds
    /// shared a parent, for instance, the second would overwrite the relay's link and the first
    /// would be reported.
    /// </summary>
    private static IEnumerable<string> CheckBeds(CleanlinessFloor floor, PatientFloor? patients)
    {
        if (patients == null) yield break;
        foreach (var b in floor.Beds)
        {
            var root = b.Transform.Parent!.GameObject;
            if (root.GetComponent<BedAnimationEvents>()?.m_CleaningBed != b) yield return $"bed '{root.Name}' would never get dirty: its clip relay does not reach its dirty state.";
            if (b.m_AiMovePosition == null) yield return $"bed '{root.Name}' has no place for a cleaner to stand.";
        }
    }
}
