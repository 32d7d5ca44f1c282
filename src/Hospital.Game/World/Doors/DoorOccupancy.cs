using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Physics;
using Hospital.Game.Audio;

namespace Hospital.Game.Unlocking;

/// <summary>
/// A door that opens by occupancy: open while anyone is inside its volume, shut behind the last one out. While its
/// opening volume is switched off (a locked room, the tutorial's door lock) the shut door blocks the doorway.
/// </summary>
public abstract class DoorOccupancy : Behaviour
{
    public int index;
    public Animator? m_Animator;
    /// <summary>The opening volume; switched off, the doorway is shut for walkers.</summary>
    public Collider? m_DoorCollider;
    /// <summary>Cuts the doorway out of the walkable floor while the volume is off.</summary>
    public NavObstacle? m_Blocker;
    public string m_OpenSound = "";
    public string m_CloseSound = "";

    private bool _volumeOn;
    private bool _synced;

    /// <summary>The animator bool that holds the door open.</summary>
    public abstract string OpenParameter { get; }

    public bool IsOpen => index > 0;

    protected void Enter()
    {
        index++;
        m_Animator?.SetBool(OpenParameter, true);
        Play(m_OpenSound);
    }

    protected void Exit()
    {
        if (index <= 0)
        {
            // A leave nobody entered for: the door is already shut.
            index = 0;
            return;
        }
        index--;
        if (index > 0) return;
        m_Animator?.SetBool(OpenParameter, false);
        Play(m_CloseSound);
    }

    private void Play(string effect)
    {
        if (effect.Length > 0) The.Sounds?.Find(effect)?.Play3D(Transform.Position);
    }

    /// <summary>Switches the opening volume (and with it the doorway's blocker).</summary>
    public void SetOpeningVolume(bool on)
    {
        if (m_DoorCollider != null) m_DoorCollider.Enabled = on;
        SyncBlocker();
    }

    public bool IsOpeningVolumeOn => m_DoorCollider != null && m_DoorCollider.Enabled && m_DoorCollider.GameObject.ActiveInHierarchy;

    protected override void OnEnable() => SyncBlocker();

    // The volume may be switched by others (the tutorial lock holds it as its door collider): follow it.
    protected override void OnFrame()
    {
        if (!_synced || IsOpeningVolumeOn != _volumeOn) SyncBlocker();
    }

    private void SyncBlocker()
    {
        _volumeOn = IsOpeningVolumeOn;
        _synced = true;
        if (m_Blocker != null) m_Blocker.Carve = !_volumeOn;
    }
}
