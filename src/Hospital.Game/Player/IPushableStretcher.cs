using Hospital.Engine.Core;
using Hospital.Engine.Navigation;

namespace Hospital.Game.Player;

/// <summary>What the player controller needs of a medical stretcher it pushes.</summary>
public interface IPushableStretcher
{
    /// <summary>The stretcher's object, followed by the camera while it is pushed.</summary>
    Transform Transform { get; }

    /// <summary>Takes the pusher to the handle; the stretcher becomes movable a moment later.</summary>
    void ActivateMedicalController(Transform pusher);

    /// <summary>Lets the pusher go.</summary>
    void DisableMedicalController();

    /// <summary>One frame of pushing with the joystick.</summary>
    void MedicalStrecherController(float x, float z);

    /// <summary>The stretcher's own agent, which the guide path plans from while it is pushed.</summary>
    NavAgent? ReturnNavMeshAgent();
}

/// <summary>The bin that swallows items thrown away.</summary>
public interface IMedicineBin
{
    void ActivateRugPlane();

    void DiActivateRugPlane();

    /// <summary>Takes an item that has already left the carry stack.</summary>
    void MoveMedicineToTrashBox(Medicine medicine);
}
