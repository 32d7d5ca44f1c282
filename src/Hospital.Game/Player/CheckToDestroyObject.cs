using System.Collections;
using System.Globalization;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Routines;
using Hospital.Engine.Tweening;
using QV.Saving;
using QV.SceneManagement;

namespace Hospital.Game.Player;

/// <summary>
/// A supply pile: a pre-filled room shelf that vanishes for good once everything has been taken from it. It remembers
/// how many items were taken (saved on pause and quit) and takes them off again when the floor opens. Carry stacks are
/// not saved, so an item it lent out that is still in someone's hands is saved as lying on the pile: closing the game
/// (or leaving the floor) gives it back here instead of losing it, and a pile emptied into hands stays saved as not used
/// up until its last items have left them.
/// </summary>
public sealed class CheckToDestroyObject : Behaviour, ISaveable
{
    public const string IsPurchareKey = "IsPurchare";
    public const string MedicineCountKey = "MedicineCount";
    public const float CheckInterval = 0.1f;
    public const float VanishDelay = 0.6f;
    public const float ShrinkTime = 0.3f;

    public MedicineStackHolder? m_MedicineStackHolder;
    public SavingWrapper? m_SavingWrapper;
    public SaveableEntity? m_SaveableEntity;
    /// <summary>Used up (saved).</summary>
    public bool m_IsUnlocked;
    /// <summary>Items taken (saved).</summary>
    public int m_HowMuchUsedMedicine;
    /// <summary>The pop-in has been played.</summary>
    public bool m_IsActivate;
    /// <summary>The pile fills its shelf with pooled items when the floor opens (the scene's pre-filled stock).</summary>
    public bool m_FillOnStart = true;

    private bool _restored;
    /// <summary>The saved count has been taken off the shelf: from now on the shelf is what the pile holds.</summary>
    private bool _settled;
    private readonly List<Medicine> _lent = new();
    private MedicineStackHolder? _watched;
    private Action<Medicine>? _onTaken;

    protected override void OnEnable()
    {
        Watch(m_MedicineStackHolder);
        m_SaveableEntity ??= GetComponent<SaveableEntity>();
        m_SavingWrapper ??= SavingWrapper.Find();
        if (!_restored && m_SavingWrapper != null && m_SaveableEntity != null)
        {
            _restored = true;
            m_SavingWrapper.loadOneState(m_SaveableEntity);
        }
    }

    protected override void OnFirstFrame()
    {
        if (m_IsUnlocked)
        {
            GameObject.SetActive(false);
            return;
        }
        if (m_FillOnStart) Fill();
        StartRoutine(BackToSavedState());
    }

    private void Fill()
    {
        var shelf = m_MedicineStackHolder;
        var pool = World.Current.FindObjectOfType<MedicinePooler>();
        if (shelf == null || pool == null) return;
        while (shelf.ReturnIsNeededMedicine())
        {
            var item = pool.ReturnMedicine(shelf.ReturnMedicineType());
            if (item == null) return;
            item.GameObject.SetActive(true);
            shelf.AddMedicine(item);
            item.Transform.KillTweens();
            item.Transform.LocalPosition = Vector3.Zero;
            item.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    private IEnumerator BackToSavedState()
    {
        var shelf = m_MedicineStackHolder;
        if (shelf == null) yield break;
        // A shelf hands out nothing before it has settled: taking the saved count off earlier would lower its count
        // and leave the items lying there.
        while (!shelf.m_StackIsReady) yield return null;
        for (int i = 0; i < m_HowMuchUsedMedicine; i++)
        {
            var item = shelf.MedicinePickUp();
            if (item == null) break;
            shelf.TakeMedicine(item);
            item.Transform.KillTweens();
            item.OnMedicineReturnToPool();
        }
        _settled = true;
        var wait = new WaitSeconds(CheckInterval);
        while (!shelf.IsEmpty()) yield return wait;
        DestroyObject();
    }

    public void DestroyObject() => Vanish(VanishDelay);

    public void DestroyObjectWihoutDelay() => Vanish(0f);

    private void Vanish(float delay)
    {
        m_IsUnlocked = true;
        m_HowMuchUsedMedicine = m_MedicineStackHolder?.ReturnHowMuchNeedMedicine() ?? m_HowMuchUsedMedicine;
        Save();
        var go = GameObject;
        Transform.KillTweens();
        Transform.TweenScale(0f, ShrinkTime).SetDelay(delay).SetEase(Ease.InBack).OnComplete(() =>
        {
            m_MedicineStackHolder?.DisableLabelCount();
            if (LentOut() == 0) go.SetActive(false);
            else StartRoutine(HideWhenLetGo());
        });
    }

    /// <summary>
    /// The shrunk pile stays switched on (unseen) while its last items are carried, so a pause or quit still saves
    /// them as its own; once they have left the hands it is saved used up and switched off.
    /// </summary>
    private IEnumerator HideWhenLetGo()
    {
        var wait = new WaitSeconds(CheckInterval);
        while (LentOut() > 0) yield return wait;
        Save();
        GameObject.SetActive(false);
    }

    private void Watch(MedicineStackHolder? shelf)
    {
        if (ReferenceEquals(shelf, _watched)) return;
        if (_watched != null) _watched.m_OnMedicineTaken -= _onTaken;
        _watched = shelf;
        if (shelf == null) return;
        _onTaken ??= _lent.Add;
        shelf.m_OnMedicineTaken += _onTaken;
    }

    /// <summary>Items taken from the pile that are still in a carrier's hands or flying there.</summary>
    public int LentOut()
    {
        var shelf = m_MedicineStackHolder;
        if (shelf == null) return 0;
        for (int i = _lent.Count - 1; i >= 0; i--)
            if (!Component.Exists(_lent[i]) || !_lent[i].IsCarriedFrom(shelf)) _lent.RemoveAt(i);
        return _lent.Count;
    }

    /// <summary>The pop-in, once and only while not used up.</summary>
    public void ActivateObject()
    {
        if (m_IsActivate || m_IsUnlocked) return;
        m_IsActivate = true;
        var t = Transform;
        var rest = t.LocalPosition;
        t.KillTweens();
        t.LocalScale = new Vector3(0.4f);
        t.LocalPosition = rest + new Vector3(0f, 1.35f, 0f);
        GameObject.SetActive(true);
        t.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).OnComplete(() => t.TweenLocalMove(rest, 0.45f).SetEase(Ease.OutBounce));
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveCount();
    }

    protected override void OnApplicationQuit() => SaveCount();

    private void SaveCount()
    {
        // Before the saved count is back off the shelf, the shelf still shows it full: the stored count stands.
        if (m_MedicineStackHolder == null || !_settled) return;
        if (!m_IsUnlocked) m_HowMuchUsedMedicine = m_MedicineStackHolder.ReturnHowMuchNeedMedicine();
        Save();
    }

    public void Save()
    {
        m_SavingWrapper ??= SavingWrapper.Find();
        if (m_SavingWrapper != null && m_SaveableEntity != null) m_SavingWrapper.SaveOne(m_SaveableEntity);
    }

    /// <summary>What has left the pile for good: items still carried count as lying on it.</summary>
    public Dictionary<string, string> CaptureState()
    {
        int lent = LentOut();
        return new()
        {
            [IsPurchareKey] = m_IsUnlocked && lent == 0 ? "True" : "False",
            [MedicineCountKey] = Math.Max(0, m_HowMuchUsedMedicine - lent).ToString(CultureInfo.InvariantCulture),
        };
    }

    public void RestoreState(Dictionary<string, string> state)
    {
        if (state.TryGetValue(IsPurchareKey, out var used) && bool.TryParse(used, out var u)) m_IsUnlocked = u;
        if (state.TryGetValue(MedicineCountKey, out var count)
            && int.TryParse(count, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            m_HowMuchUsedMedicine = Math.Max(0, n);
        if (m_IsUnlocked)
        {
            m_MedicineStackHolder?.DisableLabelCountAfterDataLoad();
            GameObject.SetActive(false);
        }
    }
}
