using Hospital.Engine.Animation;

namespace Hospital.Game.Patients;

/// <summary>
/// The body poses people take at the hospital's places, named by animation set: every room uses these names, and the
/// rig reads them. A patient at a spot takes the pose its set names, else the pose of the spot's kind (seats sit, beds
/// and stretchers lie); walking is always the walk.
/// </summary>
public static class PersonPoses
{
    public const string Sit = "Sit";
    public const string Lie = "Lie";
    /// <summary>Walking behind a stretcher or bed, both hands on its grip.</summary>
    public const string Push = "Push";
    /// <summary>Walking on the spot: along bars or up a ladder.</summary>
    public const string ExerciseWalk = "ExerciseWalk";
    public const string ExerciseArms = "ExerciseArms";
    public const string ExercisePump = "ExercisePump";
    public const string YogaStretch = "YogaStretch";
    public const string YogaSquat = "YogaSquat";

    /// <summary>The exercise sets a patient's animator must know.</summary>
    public static readonly string[] ExerciseSets = { ExerciseWalk, ExerciseArms, ExercisePump, YogaStretch, YogaSquat };

    /// <summary>The pose an animation set names; null for a set that names none (a disease's limp, the healthy walk).</summary>
    public static RigPoseMapping? OfSet(string? set) => set switch
    {
        Sit => RigPoseMapping.Sit,
        Lie => RigPoseMapping.Lie,
        Push => RigPoseMapping.Push,
        ExerciseWalk => RigPoseMapping.Exercising(ExerciseKind.None),
        ExerciseArms => RigPoseMapping.Exercising(ExerciseKind.ArmRaises),
        ExercisePump => RigPoseMapping.Exercising(ExerciseKind.Squats),
        YogaStretch => RigPoseMapping.Exercising(ExerciseKind.Stretching),
        YogaSquat => RigPoseMapping.Exercising(ExerciseKind.Squats),
        _ => null,
    };

    /// <summary>The pose of a spot's kind when the set in use names none.</summary>
    public static RigPoseKind OfSpot(ActivitiesObjectEnum kind) => kind switch
    {
        ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair or ActivitiesObjectEnum.Waiting_At_Spec_Doctor_Room_Chair
            or ActivitiesObjectEnum.DoctorDiagnozeZone or ActivitiesObjectEnum.DiagnozeDoctorChair or ActivitiesObjectEnum.Toilet => RigPoseKind.Sitting,
        ActivitiesObjectEnum.Patient_Room_ or ActivitiesObjectEnum.Medical_Strechter or ActivitiesObjectEnum.OperationBed
            or ActivitiesObjectEnum.AfterLegOperationBed => RigPoseKind.Lying,
        _ => RigPoseKind.Locomotion,
    };

    /// <summary>What a patient at a spot of <paramref name="kind"/> using <paramref name="set"/> does with its body.</summary>
    public static RigPoseMapping AtSpot(string? set, ActivitiesObjectEnum? kind)
    {
        if (OfSet(set) is { } named) return named;
        return kind is { } k ? new RigPoseMapping(OfSpot(k)) : RigPoseMapping.Walk;
    }

    /// <summary>Maps every named set onto a worker's or player's rig, so whichever set a room hands it poses the body.</summary>
    public static RigPoser MapSets(RigPoser poser)
    {
        foreach (var set in new[] { Sit, Lie, Push })
            poser.MapOverrideSet(set, OfSet(set)!.Value);
        foreach (var set in ExerciseSets) poser.MapOverrideSet(set, OfSet(set)!.Value);
        return poser;
    }
}
