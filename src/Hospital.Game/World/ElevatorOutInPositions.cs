using Hospital.Engine.Core;

namespace Hospital.Game.Floors;

/// <summary>
/// The two points at a floor's elevator: patients of the upper floor step out at <see cref="m_OutMovePosition"/> and
/// walk back in at <see cref="m_InMovePosition"/> when they leave.
/// </summary>
public sealed class ElevatorOutInPositions : Behaviour
{
    public Transform? m_InMovePosition;
    public Transform? m_OutMovePosition;

    public Transform? ReturnInMovePosition() => m_InMovePosition;
    public Transform? ReturnOutMovePosition() => m_OutMovePosition;
}
