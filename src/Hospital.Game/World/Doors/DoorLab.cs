using Hospital.Game.Audio;

namespace Hospital.Game.Unlocking;

/// <summary>Sliding doors of a lab (and the glass entrance), on a volume tagged "LabDoor".</summary>
public sealed class DoorLab : DoorOccupancy
{
    public const string DoorTag = "LabDoor";
    public const string OpenBool = "LabDoor";

    public DoorLab()
    {
        m_OpenSound = nameof(Sounds.doorLabOpen);
        m_CloseSound = nameof(Sounds.doorLabClose);
    }

    public override string OpenParameter => OpenBool;

    public void EnterLab() => Enter();

    public void ExitLab() => Exit();
}
