using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Particles;
using Hospital.Engine.Rendering;
using Hospital.Game.Content.People;
using Hospital.Game.Player;
using Hospital.Game.Staff;
using QV.Saving;

namespace Hospital.Game.Content.Staff;

/// <summary>A hired worker as a person: agent, mover, the batched rig dressed by role, a carry stack and its saved entity.</summary>
public static class WorkerPrefab
{
    public const string CarrySet = "Carry";
    public const string CleanSet = "Clean";
    public static readonly Vector3 StackOffset = new(0f, 1.0f, 0.5f);
    public static readonly Vector3 LabelOffset = new(0f, 2.4f, 0f);

    /// <summary>One locomotion state fed by "Run", the carrying set, and the cleaner's "Clean" bool.</summary>
    public static AnimatorController CreateController() => AnimatorController.Create("WorkerAnimator")
        .Float(AiMover.RunParameter)
        .Float(AiMover.MovementSpeedParameter)
        .Bool("Clean")
        .State("Locomotion", new AnimClip("Locomotion", 1f, loop: true))
        .Default("Locomotion")
        .OverrideSet(new AnimatorOverrides(CarrySet))
        .Build();

    /// <summary>
    /// Builds a worker of kind <typeparamref name="TWorker"/> at <paramref name="at"/>, switched off until hired, with
    /// its entity saved under <paramref name="saveId"/>.
    /// </summary>
    public static TWorker Build<TWorker>(Transform parent, string name, CharacterRole role, (Vector3 Position, float Yaw) at, string saveId,
        GameObject? hireBurst, AnimatorController controller) where TWorker : AiWorker, new()
    {
        var root = new GameObject(name, parent);
        root.Transform.LocalPosition = at.Position;
        root.Transform.LocalRotation = MathX.Euler(0f, at.Yaw, 0f);
        var (_, _, animator, poser, visual, mover) = WalkingPerson.Build(root, role, controller, 3.2f);
        poser.MapOverrideSet(CarrySet, RigPoseMapping.Carry);
        Hospital.Game.Patients.PersonPoses.MapSets(poser);

        var stack = new GameObject("MedicineHolder", root.Transform);
        stack.Transform.LocalPosition = StackOffset;
        var holder = stack.AddComponent<MedicineHolder>();
        holder.m_Animator = animator;
        holder.m_HoldAnimSet = CarrySet;

        var entity = root.AddComponent<SaveableEntity>();
        entity.uniqueIdentifier = saveId;
        var worker = root.AddComponent<TWorker>();
        worker.m_Animator = animator;
        worker.m_AiMover = mover;
        worker.m_MedicineHolder = holder;
        worker.m_MeshRender = visual;
        worker.m_Saveable = entity;
        worker.m_UnlockParticals = hireBurst;
        root.SetActive(false);
        return worker;
    }

    /// <summary>The hire burst: a one-off puff of stars, instantiated at the worker and destroyed a second later.</summary>
    public static GameObject BuildHireBurst()
    {
        var go = GameObject.CreateTemplate("WorkerUnlockParticals");
        go.SetActive(false);
        var e = go.AddComponent<ParticleEmitter>();
        e.Loop = false;
        e.PlayOnAwake = true;
        e.Duration = 0.6f;
        e.BurstCount = 24;
        e.RateOverTime = 0f;
        e.LifetimeMin = 0.5f;
        e.LifetimeMax = 0.9f;
        e.SpeedMin = 1.5f;
        e.SpeedMax = 3f;
        e.SpreadAngle = 70f;
        e.Gravity = new Vector3(0f, -3f, 0f);
        e.StartSize = 0.22f;
        e.EndSize = 0.05f;
        e.ColorStart = Color.Hex("#FFE27A");
        e.ColorEnd = Color.Hex("#FFFFFF").WithAlpha(0f);
        e.MaxParticles = 32;
        return go;
    }

    /// <summary>A point above the worker's head where its labels hang.</summary>
    public static Transform LabelPoint(AiWorker worker) =>
        Machines.StationPieces.Spot(worker.Transform, "LabelPosition", LabelOffset);
}
