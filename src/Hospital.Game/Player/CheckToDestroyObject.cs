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
/// how many items were taken (saved on pause and quit) and takes them off again when the floor opens.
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

    protected override void OnEnable()
    {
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
            go.SetActive(false);
        });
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
        if (m_IsUnlocked || m_MedicineStackHolder == null || !m_MedicineStackHolder.m_StackIsReady) return;
        m_HowMuchUsedMedicine = m_MedicineStackHolder.ReturnHowMuchNeedMedicine();
        Save();
    }

    public void Save()
    {
        m_SavingWrapper ??= SavingWrapper.Find();
        if (m_SavingWrapper != null && m_SaveableEntity != null) m_SavingWrapper.SaveOne(m_SaveableEntity);
    }

    public Dictionary<string, string> CaptureState() => new()
    {
        [IsPurchareKey] = m_IsUnlocked ? "True" : "False",
        [MedicineCountKey] = m_HowMuchUsedMedicine.ToString(CultureInfo.InvariantCulture),
    };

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
