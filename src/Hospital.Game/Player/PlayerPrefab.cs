using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Game.Core.Plates;
using Hospital.Game.Machines;
using Hospital.Game.Player.Earnings;
using Hospital.Game.Staff;

namespace Hospital.Game.Player;

/// <summary>The player's avatar, built in code for the floor scenes.</summary>
public static class PlayerPrefab
{
    /// <summary>Height of the player's touch volume: the top bill of a full 20-layer money pile lies at about 2.5 m.</summary>
    public const float PlayerReach = 2.7f;
    public const string CarrySet = "Carry";
    public const string PushSet = "Push";
    public const string DiagnozeSet = "Diagnoze";
    /// <summary>Where the carry stack sits: in front of the chest, between the held-out hands.</summary>
    public static readonly Vector3 StackOffset = new(0f, 1.0f, 0.5f);

    public static Prefab Prefab { get; } = new("Player", () => Build());

    /// <summary>The animator of the avatar: one locomotion state fed by "Run", with the carrying and pushing sets.</summary>
    public static AnimatorController CreateController()
    {
        var locomotion = new AnimClip("Locomotion", 1f, loop: true);
        return AnimatorController.Create("PlayerAnimator")
            .Float("Run")
            .Bool("Clean")
            .Bool(Hospital.Game.Patients.ClientService.DiagnozeBool)
            .State("Locomotion", locomotion)
            .Default("Locomotion")
            .OverrideSet(new AnimatorOverrides(CarrySet))
            .OverrideSet(new AnimatorOverrides(PushSet))
            .OverrideSet(new AnimatorOverrides(DiagnozeSet))
            .Build();
    }

    /// <summary>Builds the player at <paramref name="position"/> (in the scene being built, or under <paramref name="parent"/>).</summary>
    public static GameObject Build(Vector3 position = default, Transform? parent = null)
    {
        var root = new GameObject("Player", parent);
        root.Tag = PlayerController.PlayerTag;
        root.Transform.LocalPosition = position;

        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 5f;
        // The joystick steps the agent by hand; a high acceleration makes it stop dead when the steps stop instead of coasting on.
        agent.Acceleration = 1000f;
        agent.Radius = 0.35f;
        agent.UpdateRotation = false;
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var volume = root.AddComponent<CapsuleCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.35f;
        // Taller than the player: a full money pile stands 20 layers (2.6 m) high, and its top bill must be reachable.
        volume.Height = PlayerReach;
        volume.Center = new Vector3(0f, PlayerReach / 2f, 0f);

        var view = CharacterRigView.Build(root.Transform, Color.Hex("#6EC6F0"), Color.Hex("#F5C9A6"), Color.Hex("#3E5C8A"), CreateController());
        var poser = view.m_Poser!;
        poser.MapOverrideSet(CarrySet, RigPoseMapping.Carry);
        poser.MapOverrideSet(PushSet, RigPoseMapping.Push);
        var animator = poser.Animator!;

        var stack = new GameObject("MedicineHolder", root.Transform);
        stack.Transform.LocalPosition = StackOffset;
        var holder = stack.AddComponent<MedicineHolder>();
        holder.m_IsPlayer = true;
        holder.m_Animator = animator;
        holder.m_HoldAnimSet = CarrySet;
        holder.m_DefaultAnimSet = null;

        var mover = root.AddComponent<Mover>();
        mover.m_NavMeshAgent = agent;
        mover.m_RigiBody = body;
        mover.m_Animator = animator;

        var controller = root.AddComponent<PlayerController>();
        controller.m_Mover = mover;
        controller.m_NavMeshAgent = agent;
        controller.m_RigidBody = body;
        controller.m_Animator = animator;
        controller.m_MeshObject = view.GameObject;
        controller.m_MedicineHolder = holder;
        controller.m_DefaultAnim = null;
        controller.m_MedicineHoldAnim = CarrySet;
        controller.m_PuchMedicalStretcherAnim = PushSet;

        var pickUp = root.AddComponent<MedicinePickUp>();
        pickUp.m_Mover = mover;
        pickUp.playerController = controller;
        pickUp.m_MedicineHolder = holder;
        var desk = root.AddComponent<MedicinePickUpFromTable>();
        desk.m_Mover = mover;
        desk.m_MedicineHolder = holder;
        desk.playerController = controller;
        var bin = root.AddComponent<DropMedicineIntoTrashBox>();
        bin.m_Mover = mover;
        bin.m_MedicineHolder = holder;
        root.AddComponent<DropIgridiantsIntoMachine>().m_MedicineHolder = holder;
        root.AddComponent<CollideRugPlane>();
        root.AddComponent<CollectMoney>();
        AddPatientCare(root, view, mover, holder, animator);
        var unlock = root.AddComponent<Hospital.Game.Unlocking.UnclokArea>();
        unlock.m_Mover = mover;
        unlock.m_MedicineHolder = holder;
        unlock.m_Animator = animator;
        unlock.m_Default = null;
        unlock.m_MedicineHoldAnim = CarrySet;

        var tutorial = root.AddComponent<PlayerTutorial>();
        tutorial.m_NavMeshAgent = agent;
        tutorial.m_MedicineHolder = holder;
        root.AddComponent<ChangePlayerPosition>().m_NavMeshAgent = agent;
        return root;
    }

    /// <summary>Serving the desk and the doctor's plate (with the stethoscope), handing items to patients, the bubbles nearby.</summary>
    private static void AddPatientCare(GameObject root, CharacterRigView view, Mover mover, MedicineHolder holder, Animator animator)
    {
        var tool = new GameObject("Stethoscope", view.m_Torso);
        tool.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.24f);
        var tube = tool.AddComponent<ShapeRenderer>();
        tube.Shape = ShapeKind.Capsule;
        tube.Size = new Vector3(0.36f, 0.05f, 0.05f);
        tube.Color = Color.Hex("#3A4150");
        var disc = new GameObject("Chest piece", tool.Transform);
        disc.Transform.LocalPosition = new Vector3(0.1f, -0.2f, 0.02f);
        var piece = disc.AddComponent<ShapeRenderer>();
        piece.Shape = ShapeKind.Sphere;
        piece.Size = new Vector3(0.1f, 0.1f, 0.05f);
        piece.Color = Color.Hex("#C9D3DE");
        tool.SetActive(false);

        var service = root.AddComponent<Hospital.Game.Patients.ClientService>();
        service.m_Mover = mover;
        service.m_MedicineHolder = holder;
        service.m_Animator = animator;
        service.m_Items.Add(new Hospital.Game.Patients.DiagnozeItemList
        {
            m_DiagnozeType = Hospital.Game.Rooms.DiagnozeType.DoctorDiagnoze,
            m_ListObject = { tool },
            m_AnimationOverride = new[] { DiagnozeSet },
        });
        root.AddComponent<GiveMedicineToPacientAtBad>().m_MedicineHolder = holder;
        var take = root.AddComponent<Hospital.Game.Patients.Emergency.TakeMedicalStretcher>();
        take.m_Mover = mover;
        take.playerController = root.GetComponent<PlayerController>();
        root.AddComponent<Hospital.Game.Patients.Emergency.TreatDiagnozeZonePatient>().m_MedicineHolder = holder;
        root.AddComponent<ShowUI>();
        root.AddComponent<Hospital.Game.Patients.PatientReceptManager>();
    }
}
