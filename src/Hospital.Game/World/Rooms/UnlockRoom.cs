using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Game.Core.Plates;
using Hospital.Game.Core.Progression;
using QV.Saving;
using QV.SceneManagement;

namespace Hospital.Game.Unlocking;

/// <summary>
/// A padlocked room door: offered by the progression once its level is done, opened by the player who stands still at
/// it with the key. The key flies into the socket, the padlock falls and the room's objects and door come on.
/// </summary>
public sealed class UnlockRoom : Behaviour, IUnlock, ISaveable
{
    public const string ZoneTag = "UnlockRoom";
    public const string UnlockTrigger = "Unlock";
    public const string IsPurchareKey = "IsPurchare";
    public const float PlateFlashTime = 0.2f;

    public GameObject? m_Unlock_Lock;
    public Transform? m_Key;
    public Animator? m_Animator;
    public ParticleEmitter? m_UnlockParticals;
    public RugPlane? m_RugPlane;
    public GameObject? m_TutorialArrow;
    public ActivateLockUP? m_ActivateLockUp;
    public Action? m_ActivationEvent;
    public Action? m_DisableEvent;
    public Action? m_DisableObjectComponents;
    public bool m_IsUnlocked;
    public bool m_PurchareObjectActivated;
    public bool m_IsAreaUnlock;
    public GameObject? m_UiArrow;
    public SavingWrapper? m_SavingWrapper;
    public SaveableEntity? m_SaveableEntity;

    /// <summary>The door zone the player stands in (its parent holds the lock's looks).</summary>
    public GameObject? m_Zone;

    /// <summary>A key room opened: the progression offers what follows (raised with true).</summary>
    public static Action<bool>? m_UnlockSecondPurchareAreas;

    static UnlockRoom()
    {
        StaticResets.Register(() => m_UnlockSecondPurchareAreas = null);
    }

    protected override void OnCreate()
    {
        m_SaveableEntity ??= GetComponent<SaveableEntity>();
        m_SavingWrapper ??= SavingWrapper.Find();
    }

    protected override void OnFirstFrame()
    {
        if (!m_PurchareObjectActivated && !m_IsAreaUnlock && !m_IsUnlocked) m_Zone?.SetActive(false);
    }

    /// <summary>What keeps the room from ever opening: a missing lock, key socket, door clip or its opening event.</summary>
    public IEnumerable<string> Problems()
    {
        if (m_Unlock_Lock == null) yield return "it has no lock object.";
        if (m_Key == null) yield return "it has no key socket.";
        if (m_Zone == null) yield return "it has no door zone.";
        if (m_Animator?.Controller == null) { yield return "it has no door animator."; yield break; }
        if (m_Animator.Controller.FindParameter(UnlockTrigger) is not { Type: AnimatorParameterType.Trigger })
            yield return $"its door animator has no trigger \"{UnlockTrigger}\".";
        bool clipEvent = false;
        foreach (var state in m_Animator.Controller.States)
        foreach (var e in state.Clip.Events)
            if (e.FunctionName == nameof(UnlockRoomEventAnim.ActivateUnlock)) clipEvent = true;
        if (!clipEvent) yield return $"no clip of its door animator carries \"{nameof(UnlockRoomEventAnim.ActivateUnlock)}\".";
        if (m_Animator.GameObject.GetComponent<UnlockRoomEventAnim>() is not { m_UnlockRoom: not null })
            yield return $"its door animator has no {nameof(UnlockRoomEventAnim)} pointing back at it.";
    }

    /// <summary>Whether the key may be used here: a room that cannot open never takes it.</summary>
    public bool CanTakeKey => !m_IsUnlocked && m_Unlock_Lock != null && m_Key != null && m_Animator != null;

    // ---------------------------------------------------------------- IUnlock

    public bool IsUnlcokedArea() => m_IsUnlocked;

    public bool IsPurchareObjectActive() => m_PurchareObjectActivated;

    public void ActivatePurchare(int cost, bool onStart)
    {
        if (m_PurchareObjectActivated || m_IsUnlocked) return;
        m_Zone?.SetActive(true);
        m_ActivateLockUp?.DisableLabel();
        m_ActivateLockUp?.GameObject.SetActive(false);
        m_TutorialArrow?.SetActive(true);
        m_PurchareObjectActivated = true;
    }

    public void DiActivatePurchare()
    {
        m_PurchareObjectActivated = false;
        m_Zone?.SetActive(false);
    }

    /// <summary>The player stopped here with the key: the plate lights, then goes out as the key flies.</summary>
    public void ActivateRugPlane()
    {
        m_RugPlane?.ActivateRugPlane();
        m_TutorialArrow?.SetActive(false);
        Invoke(DiActivateRugPlane, PlateFlashTime);
    }

    public void DiActivateRugPlane() => m_RugPlane?.DiActivateRugPlane();

    /// <summary>The key has reached the socket: the door's opening clip starts and the room is saved open.</summary>
    public void UnlockArea()
    {
        if (m_IsUnlocked || m_Unlock_Lock == null) return;
        m_IsUnlocked = true;
        m_Animator?.SetTrigger(UnlockTrigger);
        Save();
    }

    /// <summary>The padlock has fallen (the clip's event): particles, the room's events, the lock and zone go.</summary>
    public void ActivateAnimation()
    {
        if (m_UnlockParticals != null)
        {
            m_UnlockParticals.Transform.SetParent(null, true);
            m_UnlockParticals.GameObject.SetActive(true);
            m_UnlockParticals.Play();
        }
        m_DisableEvent?.Invoke();
        m_ActivationEvent?.Invoke();
        m_Unlock_Lock?.SetActive(false);
        m_DisableObjectComponents?.Invoke();
        m_UnlockSecondPurchareAreas?.Invoke(true);
        ZoneParent()?.SetActive(false);
    }

    /// <summary>The opened end state at once (restore); running it again changes nothing more.</summary>
    public void UnlockObject()
    {
        m_DisableEvent?.Invoke();
        if (m_Unlock_Lock != null)
        {
            m_ActivationEvent?.Invoke();
            m_ActivateLockUp?.DisableLabel();
            m_ActivateLockUp?.GameObject.SetActive(false);
            m_Unlock_Lock.SetActive(false);
            m_DisableObjectComponents?.Invoke();
            m_UnlockSecondPurchareAreas?.Invoke(true);
            ZoneParent()?.SetActive(false);
        }
        m_IsUnlocked = true;
        m_Zone?.SetActive(false);
    }

    public void DebugUnlockObject()
    {
        m_IsUnlocked = true;
        m_Zone?.SetActive(false);
        Save();
    }

    public void ActivateRestoreData()
    {
        var wrapper = m_SavingWrapper ??= SavingWrapper.Find();
        var entity = m_SaveableEntity ??= GetComponent<SaveableEntity>();
        if (wrapper != null && entity != null) wrapper.loadOneState(entity);
    }

    public int ReturnMoney() => 0;

    public float ReturnActivationDelayTime() => 0f;

    /// <summary>The key socket the key flies to.</summary>
    public Transform? ReturnKey() => m_Key;

    private GameObject? ZoneParent() => m_Zone?.Transform.Parent?.GameObject;

    private void Save()
    {
        var wrapper = m_SavingWrapper ??= SavingWrapper.Find();
        var entity = m_SaveableEntity ??= GetComponent<SaveableEntity>();
        if (wrapper != null && entity != null) wrapper.SaveOne(entity);
    }

    // ---------------------------------------------------------------- saving

    public Dictionary<string, string> CaptureState() => new() { [IsPurchareKey] = SaveValues.Bool(m_IsUnlocked) };

    public void RestoreState(Dictionary<string, string> state)
    {
        m_IsUnlocked = SaveValues.ReadBool(state, IsPurchareKey, m_IsUnlocked, nameof(UnlockRoom));
        if (m_IsUnlocked) UnlockObject();
    }
}
