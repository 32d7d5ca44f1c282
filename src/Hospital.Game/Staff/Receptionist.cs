using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Core.Saving;
using Hospital.Game.Patients;
using QV.Saving;
using QV.SceneManagement;

namespace Hospital.Game.Staff;

/// <summary>
/// Takes over the reception desk once hired: it serves the queue on its own, one client per
/// <see cref="m_ClientServiceWaitTime"/>, and the desk's plate is closed to the player. It keeps no saved state: its
/// hire is replayed by the step that bought it.
/// </summary>
public sealed class Receptionist : Behaviour
{
    public const float DefaultServiceWaitTime = 3f;

    public float m_ClientServiceWaitTime = DefaultServiceWaitTime;
    public ReceptionDeskManager? m_ReceptionDesk;
    public GameObject? m_UnlockParticals;
    public CharacterVisual? m_MeshRender;
    public int m_LevelWorker;
    public bool m_IsPurcharedWorker;
    public SaveableEntity? m_Saveable;
    public SavingWrapper? m_SavingWrapper;

    protected override void OnCreate() => m_SavingWrapper ??= SavingWrapper.Find();

    protected override void OnFirstFrame() => TakeDesk();

    protected override void OnFrame() => m_ReceptionDesk?.ClientService(m_ClientServiceWaitTime);

    /// <summary>The hire: the receptionist comes to the desk (with a burst when hired in play) and stays.</summary>
    public void Upgrade()
    {
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
            TakeDesk();
            if (m_UnlockParticals != null && HiredInPlay()) m_UnlockParticals.SetActive(true);
        }
        m_IsPurcharedWorker = true;
        m_LevelWorker++;
        var entity = m_Saveable ??= GetComponent<SaveableEntity>();
        if (m_SavingWrapper != null && entity != null) m_SavingWrapper.SaveOne(entity);
    }

    /// <summary>The desk's plate closes to the player and its service timer stays up while the receptionist works.</summary>
    private void TakeDesk()
    {
        m_ReceptionDesk ??= World.Current.FindObjectOfType<ReceptionDeskManager>();
        if (m_ReceptionDesk == null) return;
        m_ReceptionDesk.m_HasReceptionist = true;
        foreach (var zone in m_ReceptionDesk.GetComponentsInChildren<Collider>(true))
            if (zone.CompareTag(ReceptionDeskManager.PlateTag)) zone.Enabled = false;
        m_ReceptionDesk.EnableCostumerServiceTimerImage();
    }

    // A restore replays the hire during the floor's start; only a hire the player watches gets the burst.
    private static bool HiredInPlay()
    {
        var scene = World.Current.ActiveScene;
        var gpm = World.Current.FindObjectOfType<GameProgressionManager>();
        return scene is { State: SceneState.Live } && gpm is not { IsRebuildingOnStart: true };
    }

    // The worker's saved keys, kept although the receptionist is no saved component: its entity stores nothing for it.
    public Dictionary<string, string> CaptureState() => new()
    {
        ["WorkerLevel"] = SaveValues.Int(m_LevelWorker),
        ["IsPurchared"] = SaveValues.Bool(m_IsPurcharedWorker),
    };

    public void RestoreState(Dictionary<string, string> state)
    {
        m_LevelWorker = SaveValues.ReadInt(state, "WorkerLevel", m_LevelWorker, nameof(Receptionist));
        m_IsPurcharedWorker = SaveValues.ReadBool(state, "IsPurchared", m_IsPurcharedWorker, nameof(Receptionist));
    }
}
