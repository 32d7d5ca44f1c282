using Hospital.Game.Audio;

namespace Hospital.Game.Unlocking;

/// <summary>Swinging doors of a room, on a volume tagged "EnterRoom"; the animator bool is named per door.</summary>
public sealed class RoomDoors : DoorOccupancy
{
    public const string DoorTag = "EnterRoom";

    public string m_AnimationString = "Open";

    public RoomDoors()
    {
        m_OpenSound = nameof(Sounds.doorOpen);
        m_CloseSound = nameof(Sounds.doorClose);
    }

    public override string OpenParameter => m_AnimationString;

    public void EnterRoom() => Enter();

    public void ExitRoom() => Exit();
}
