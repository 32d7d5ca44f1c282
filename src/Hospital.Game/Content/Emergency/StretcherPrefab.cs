/*
 * Builds the emergency road's stretcher as one object tree and wires its components to each other.
 * Build makes the visible bed first, then the lying spot, physics and navigation, then the handle
 * with its markers, and last the controllers and finders that refer to those earlier parts.
 * Several components share the same agent, health stage and grip zone, so a change to one of these
 * affects them all. The stretcher is returned active; a caller who wants a template switches it
 * off.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Game.Content.Machines;
using Hospital.Game.Core.Labels;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Emergency;
using Hospital.Game.Player;
using Hospital.Game.Staff;

namespace Hospital.Game.Content.Emergency;

/// <summary>The wheeled bed of the emergency road, one frame colour per bay colour.</summary>
public static class StretcherPrefab
{
    /// <summary>
    /// The frame, mattress, legs, pillow, handle, trigger body and navigation obstacle take their
    /// size or place from this, but the wheels have fixed positions and do not follow.
    /// </summary>
    public const float Length = 2.0f;
    /// <summary>
    /// Measured from the centre. The frame ends at 1.0, so a pusher stands 0.45 behind it, and the
    /// grip zone, whose radius is also 0.45, just touches the frame.
    /// </summary>
    public const float HandleDistance = 1.45f;

    /// <summary>
    /// Any type other than Purple gets the orange colour, so a new bay colour needs its own case
    /// here.
    /// </summary>
    public static Color FrameColor(MedicalStretcherType type) => type == MedicalStretcherType.Purple ? Color.Hex("#9B6BD6") : Color.Hex("#F5A04A");

    /// <summary>A stretcher with every part of the flow: the spot, the push handle, the porter's grip, the bay and bed finders.</summary>
    public static GameObject Build(MedicalStretcherType type, Transform? parent = null)
    {
        var root = new GameObject("MedicalStretcher_" + type, parent);
        var frame = FrameColor(type);
        Shape(root.Transform, "Frame", new Vector3(0.9f, 0.12f, Length), new Vector3(0f, 0.62f, 0f), frame).CastBlobShadow = true;
        Shape(root.Transform, "Mattress", new Vector3(0.82f, 0.1f, Length - 0.1f), new Vector3(0f, 0.73f, 0f), Color.Hex("#FFFFFF"));
        // Marks the head end at positive z, opposite the handle at negative z; the patient's side
        // and the pusher's side follow from this.
        Shape(root.Transform, "Pillow", new Vector3(0.6f, 0.08f, 0.3f), new Vector3(0f, 0.82f, Length / 2f - 0.25f), Color.Hex("#EAF2FF"));
        Shape(root.Transform, "Legs", new Vector3(0.7f, 0.5f, Length - 0.4f), new Vector3(0f, 0.32f, 0f), frame.Scaled(0.75f));
        Shape(root.Transform, "Handle", new Vector3(0.8f, 0.08f, 0.08f), new Vector3(0f, 0.95f, -Length / 2f - 0.1f), Color.Hex("#6B7280"));
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.35f : 0.35f, z = i < 2 ? -0.75f : 0.75f;
            // The centre is at 0.08, half the 0.16 diameter, so the wheel rests on the floor.
            var wheel = MachineModels.Shape(root.Transform, "Wheel" + i, ShapeKind.Cylinder, new Vector3(0.16f, 0.06f, 0.16f), new Vector3(x, 0.08f, z), Color.Hex("#2E3142"));
            wheel.Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
            wheel.GameObject.AddComponent<MedicalStretcherWheel>();
        }

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller();

        var lie = new GameObject("LiePoint", root.Transform);
        // The height is the mattress's upper face: centre 0.73 plus half of its 0.1 thickness.
        lie.Transform.LocalPosition = new Vector3(0f, 0.78f, 0f);
        // The spot where the patient lies. The pick-up and both finders below hold this same
        // component, which is how they reach the patient's place.
        var spot = root.AddComponent<AiPatientActivitie>();
        spot.m_InteractiveObjectName = ActivitiesObjectEnum.Medical_Strechter;
        spot.m_StartInteractivePosition = lie.Transform;
        var receptLabel = new GameObject("ReceptLabel", root.Transform);
        receptLabel.Transform.LocalPosition = new Vector3(0f, 2.1f, 0f);
        spot.m_ReceptSpotLabel = receptLabel.Transform;

        // Kinematic, since code moves the stretcher; the trigger body beside it reports contacts
        // without blocking anyone.
        root.AddComponent<RigidBody>().IsKinematic = true;
        var body = root.AddComponent<BoxCollider>();
        body.IsTrigger = true;
        body.Size = new Vector3(0.9f, 1f, Length);
        body.Center = new Vector3(0f, 0.5f, 0f);
        // One agent shared by the mover, the controller, the stretcher mover and the pick-up. It
        // starts disabled, so a fresh stretcher is not steered by navigation until it is enabled.
        var agent = root.AddComponent<NavAgent>();
        agent.Radius = 0.5f;
        agent.Enabled = false;
        var obstacle = root.AddComponent<NavObstacle>();
        obstacle.Size = new Vector3(0.9f, 1f, Length);
        obstacle.Carve = true;
        // It glides into bays and out of cars: the hole is cut once it stands.
        obstacle.CarveOnlyStationary = true;
        var mover = root.AddComponent<Mover>();
        mover.m_NavMeshAgent = agent;
        mover.m_MoveSpeed = 4f;

        // Holds the type the stretcher was built for, and the controller, the pick-up and the two
        // finders read the stage from here.
        var stage = root.AddComponent<HealthStage>();
        stage.m_MedicalStretcherType = type;
        // Passes the method itself, not its result, so no puff exists until the template's Make is
        // called.
        stage.m_ParticalSystem = new ParticleRelayTemplate { Make = Puff };

        // The handle: where a pusher stands and the zone the player stands in to take it.
        var handle = new GameObject("DoctorPosition", root.Transform);
        handle.Transform.LocalPosition = new Vector3(0f, 0f, -HandleDistance);
        var grip = new GameObject("TakeStretcherZone", root.Transform);
        grip.Tag = TakeMedicalStretcher.ZoneTag;
        grip.Transform.LocalPosition = new Vector3(0f, 0.5f, -HandleDistance);
        // The same collider goes to the controller as the doctor's trigger and to the pick-up as
        // the player's, so switching it off in one place closes it for the other too.
        var gripZone = grip.AddComponent<SphereCollider>();
        gripZone.IsTrigger = true;
        gripZone.Radius = 0.45f;
        var marker = MachineModels.Shape(root.Transform, "PickUpMarker", ShapeKind.Disc, new Vector3(0.8f, 1f, 0.8f), new Vector3(0f, 0.02f, -HandleDistance), Color.Hex("#5BD07A"));
        marker.Unlit = true;

        // Mounted at the head end and hidden at first; the controller holds the reference for
        // switching it on.
        var siren = new GameObject("EmergencySiren", root.Transform);
        siren.Transform.LocalPosition = new Vector3(0f, 1.05f, Length / 2f - 0.1f);
        MachineModels.Shape(siren.Transform, "Red", ShapeKind.Sphere, new Vector3(0.14f, 0.14f, 0.14f), new Vector3(-0.1f, 0f, 0f), Color.Hex("#FF3B3B")).Unlit = true;
        MachineModels.Shape(siren.Transform, "Blue", ShapeKind.Sphere, new Vector3(0.14f, 0.14f, 0.14f), new Vector3(0.1f, 0f, 0f), Color.Hex("#3B7BFF")).Unlit = true;
        siren.AddComponent<EmergencySiren>();
        siren.SetActive(false);

        // Used twice: by the controller for its label and by the bed finder, so both show at the
        // same point.
        var labelPoint = new GameObject("EmptyBadLabelPosition", root.Transform);
        labelPoint.Transform.LocalPosition = new Vector3(0f, 2.4f, 0f);

        var controller = root.AddComponent<MedicalStretcherController>();
        controller.m_Mover = mover;
        controller.m_NavMeshAgent = agent;
        controller.m_NavMeshObstacle = obstacle;
        controller.m_DoctorPosition = handle.Transform;
        controller.m_DoctorTrigger = gripZone;
        controller.m_Animator = animator;
        controller.m_PickUpSprite = marker.GameObject;
        controller.m_HealthStage = stage;
        controller.m_EmergencySiren = siren;
        controller.m_LabelEnum = LabelEnum.EmptyPatientBadLabel;
        controller.m_EmptyBadLabelPosition = labelPoint.Transform;

        var stretcherMover = root.AddComponent<AIMedicalStretcherMover>();
        stretcherMover.m_NavMeshAgent = agent;
        stretcherMover.m_Animator = animator;
        // Has the same place as DoctorPosition but is a separate transform, so the porter's grip
        // can be shifted without moving the player's.
        var porterGrip = new GameObject("PickUpPosition", root.Transform);
        porterGrip.Transform.LocalPosition = new Vector3(0f, 0f, -HandleDistance);
        var pickUp = root.AddComponent<AiPatientReceiverPickUp>();
        pickUp.m_NavMeshAgent = agent;
        pickUp.m_PickUpPosition = porterGrip.Transform;
        pickUp.m_ColliderPlayerPickUp = gripZone;
        pickUp.m_SpritesPLayerPickUp = marker.GameObject;
        pickUp.m_NavMeshCollider = obstacle;
        pickUp.m_AiMedicalStretcherMover = stretcherMover;
        pickUp.m_AiPatientActivitie = spot;
        pickUp.m_HealthStage = stage;
        // Set here and not with the other controller fields because the pick-up did not exist yet;
        // it in turn needed the stretcher mover.
        controller.m_AiPatientReceiverPickup = pickUp;

        var find = root.AddComponent<FindDiagnozeZone>();
        find.m_HealthStage = stage;
        find.m_AiPatientActivitie = spot;
        var bed = root.AddComponent<FindEmptyBad>();
        bed.m_AiPatientActivitie = spot;
        bed.m_HealthStage = stage;
        bed.m_LabelPosition = labelPoint.Transform;
        return root;
    }

    /// <summary>Wheels swivel left or right while the stretcher turns.</summary>
    public static AnimatorController Controller() =>
        AnimatorController.Create("MedicalStretcherAnimator")
            .Bool(MedicalStretcherController.LeftParameter)
            .Bool(MedicalStretcherController.RightParameter)
            .Trigger(Hospital.Game.Patients.AiPatientController.StartTrigger)
            .Trigger(Hospital.Game.Patients.AiPatientController.LoopTrigger)
            .Trigger(Hospital.Game.Patients.AiPatientController.EndTrigger)
            .State("Straight", new AnimClip("Straight", 1f, loop: true))
            .State("Left", new AnimClip("Left", 1f, loop: true))
            .State("Right", new AnimClip("Right", 1f, loop: true))
            .Default("Straight")
            .FromAnyState("Left").If(MedicalStretcherController.LeftParameter)
            .FromAnyState("Right").If(MedicalStretcherController.RightParameter)
            .FromAnyState("Straight").IfNot(MedicalStretcherController.LeftParameter).IfNot(MedicalStretcherController.RightParameter)
            .Build();

    /// <summary>
    /// Makes a new, unparented sphere on each call; placing and removing it is left to the caller.
    /// </summary>
    private static GameObject Puff()
    {
        var go = new GameObject("StretcherResetPuff");
        var s = go.AddComponent<ShapeRenderer>();
        s.Shape = ShapeKind.Sphere;
        s.Size = new Vector3(0.8f, 0.8f, 0.8f);
        s.Color = Color.Hex("#FFFFFF");
        s.Unlit = true;
        return go;
    }

    /// <summary>
    /// Shortcut for the parts that are rounded boxes; wheels, marker and siren lights need other
    /// shapes and call MachineModels directly.
    /// </summary>
    private static ShapeRenderer Shape(Transform parent, string name, Vector3 size, Vector3 at, Color color) =>
        MachineModels.Shape(parent, name, ShapeKind.RoundedBox, size, at, color);
}
