using System.Globalization;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Tweening;
using Hospital.Game.Audio;
using Hospital.Game.Core;
using Hospital.Game.Core.Labels;
using Hospital.Game.Floors;
using Hospital.Game.Staff;
using QV.Saving;
using QV.SceneManagement;

namespace Hospital.Game.Unlocking;

/// <summary>
/// What money and gem plates share: the price and the paid amounts, the label, the targets revealed or hired when the
/// plate completes, the silent restore and the saved keys. The plate's own object stays active; "hidden" switches its
/// floor marker and its trigger off, so the saved entity and the tweens live on.
/// </summary>
public abstract class UnlockPlate : Behaviour, ISaveable
{
    public const string IsPurchareKey = "IsPurchare";
    public const string MoneyPaidKey = "MoneyPaid";
    public const float LabelHeight = 0.02f;
    public const float LabelPopTime = 0.4f;
    public const float PopHeight = 1.35f;
    public const float PopScale = 0.4f;
    public const float PopGrowTime = 0.3f;
    public const float PopDropTime = 0.45f;
    public const float CameraHoldTime = 0.4f;

    public float m_PurchareCost;
    public float m_PaidMoney;
    public float m_TextPaidMoney;
    public bool m_IsUnlocked;
    public bool m_PurchareObjectActivated;
    public bool m_IsAreaUnlock;
    public GameObject? m_UnlockObject;
    public GameObject? m_DisableObject;
    public GameObject? m_Worker;
    public GameObject? m_ObjectUpgrade;
    public SceneEvent m_ActivationEvent = new();
    public SceneEvent m_DisableEvent = new();
    public SceneEvent m_DisableObjectComponents = new();
    public float m_ActivationDelayTime;
    public bool m_UseCameraMovement = true;
    public LabelEnum m_LabenEnum;
    public Label? m_Label;
    public LabelText? m_LabelText;
    public LabelManager? m_LabelManager;
    public GameObject? m_UiArrow;
    public CameraHolder? m_CameraHolder;
    public SavingWrapper? m_SavingWrapper;
    public SaveableEntity? m_SaveableEntity;

    /// <summary>The floor marker the player sees; shown while the plate is offered.</summary>
    public GameObject? m_PlateVisual;
    /// <summary>The trigger the player's unlock component meets.</summary>
    public Collider? m_Collider;

    private bool _restored;

    // The camera rig, save wrapper and label pool are handed over by the scene, else found when first needed.
    protected override void OnCreate() => m_SaveableEntity ??= GetComponent<SaveableEntity>();

    protected override void OnFirstFrame()
    {
        if (!m_PurchareObjectActivated && !m_IsAreaUnlock) SetPlateShown(false);
        if (!m_PurchareObjectActivated && m_Label != null) m_Label.GameObject.SetActive(false);
    }

    // ------------------------------------------------------------------ amounts

    public void PaidMoney(int amount) => m_PaidMoney += amount;

    /// <summary>A paid amount has landed: the label counts down and its number punches.</summary>
    public void UnlockText(float amount)
    {
        m_TextPaidMoney += amount;
        if (m_LabelText != null)
        {
            m_LabelText.SetText(MathF.Max(m_PurchareCost - m_TextPaidMoney, 0f));
            m_LabelText.AnimateTextObject();
        }
    }

    /// <summary>Whole part of the price minus whole part of what was taken (never below 0).</summary>
    public int ReturnMoney() => Math.Max(0, (int)m_PurchareCost - (int)m_PaidMoney);

    public int ReturnUnlcokAreaCost() => ReturnMoney();

    public int ReturnPurchareCost() => (int)m_PurchareCost;

    public bool IsPaidEnough() => m_PaidMoney >= m_PurchareCost;

    /// <summary>Everything taken has landed and covers the price: nothing is left in flight for this plate.</summary>
    public bool IsSettledAndCovered() => !m_IsUnlocked && m_TextPaidMoney >= m_PurchareCost && m_PaidMoney >= m_PurchareCost;

    public bool IsUnlcokedArea() => m_IsUnlocked;

    public bool IsPurchareObjectActive() => m_PurchareObjectActivated;

    public float ReturnActivationDelayTime() => m_ActivationDelayTime;

    // ------------------------------------------------------------------ offer

    /// <summary>Shows the plate with its price label (taken from the pool on first use).</summary>
    protected void Offer(int cost)
    {
        if (m_PurchareObjectActivated || m_IsUnlocked) return;
        FindLabel(cost);
        if (m_Label != null)
        {
            var t = m_Label.Transform;
            t.KillTweens();
            t.LocalScale = new Vector3(0.1f);
            t.TweenScale(1f, LabelPopTime).SetEase(Ease.OutBack);
        }
        SetPlateShown(true);
        m_PurchareObjectActivated = true;
    }

    /// <summary>The price label: on first use one of the plate's kind from the pool, showing what is left to pay.</summary>
    public void FindLabel(int cost)
    {
        if (m_Label == null)
        {
            m_LabelManager ??= World.Current.FindObjectOfType<LabelManager>();
            m_Label = m_LabelManager?.ReturnLabel(m_LabenEnum);
            m_LabelText = m_Label?.GetComponent<LabelText>();
            m_LabelText?.SetText(MathF.Max(cost - m_PaidMoney, 0f));
        }
        if (m_Label == null) return;
        m_Label.Transform.Position = Transform.Position + new Vector3(0f, LabelHeight, 0f);
        m_Label.GameObject.SetActive(true);
    }

    /// <summary>Plate and label hidden; no longer offered.</summary>
    public void DiActivatePurchare()
    {
        SetPlateShown(false);
        if (m_Label != null) m_Label.GameObject.SetActive(false);
        m_PurchareObjectActivated = false;
    }

    public void SetPlateShown(bool shown)
    {
        if (GameObject.Exists(m_PlateVisual)) m_PlateVisual!.SetActive(shown);
        if (Component.Exists(m_Collider)) m_Collider!.Enabled = shown;
    }

    public bool IsPlateShown => m_Collider != null ? m_Collider.Enabled : GameObject.Exists(m_PlateVisual) && m_PlateVisual!.ActiveSelf;

    // ------------------------------------------------------------------ completion

    /// <summary>Completes the plate when what has landed covers the price.</summary>
    public void UnlockArea()
    {
        if (m_IsUnlocked || m_TextPaidMoney < m_PurchareCost) return;
        OnCompleting();

        if (m_DisableObject != null)
        {
            m_IsUnlocked = true;
            m_DisableEvent.Invoke();
            m_ActivationEvent.Invoke();
            SetPlateShown(false);
            m_DisableObject.SetActive(false);
            RaiseNextAreas();
        }

        if (m_UnlockObject != null)
        {
            PopIn(m_UnlockObject);
            return;
        }

        ReleaseLabel();
        m_DisableObjectComponents.Invoke();
        m_IsUnlocked = true;
        Save();
        SetPlateShown(false);

        var worker = m_Worker != null ? m_Worker.GetComponent<IWorkerStats>() : null;
        if (worker != null && !m_UseCameraMovement)
        {
            RaiseNextAreas();
            worker.Upgrade();
            m_ActivationEvent.Invoke();
            return;
        }
        if (worker != null)
        {
            FlyToWorker(worker);
        }
        var upgrade = m_ObjectUpgrade != null ? m_ObjectUpgrade.GetComponent<IUpgrade>() : null;
        if (upgrade != null)
        {
            upgrade.IncressIndexUpgrade();
            RaiseNextAreas();
        }
    }

    private void PopIn(GameObject target)
    {
        m_IsUnlocked = true;
        m_DisableEvent.Invoke();
        var t = target.Transform;
        t.SetParent(null, true);
        target.SetActive(true);
        Save();
        var p = t.Position;
        m_DisableObjectComponents.Invoke();
        t.KillTweens();
        t.LocalScale = new Vector3(PopScale);
        t.Position = p + new Vector3(0f, PopHeight, 0f);
        The.Sounds?.unlockItem?.Play3D(Transform.Position);
        ReleaseLabel();
        t.TweenScale(1f, PopGrowTime).SetEase(Ease.OutBack).OnComplete(() =>
        {
            if (!GameObject.Exists(target)) return;
            t.KillTweens();
            t.TweenMove(p, PopDropTime).SetEase(Ease.OutBounce).OnComplete(() =>
            {
                FloorLayout.RequestSurfaceRebuild();
                m_ActivationEvent.Invoke();
                if (Exists(this)) SetPlateShown(false);
                RaiseNextAreas();
            });
        });
    }

    private void FlyToWorker(IWorkerStats worker)
    {
        RaiseDisableMovement();
        var camera = m_CameraHolder ??= World.Current.FindObjectOfType<CameraHolder>();
        if (camera == null || m_Worker == null)
        {
            // No camera rig to fly: hire at once and hand the joystick back.
            m_ActivationEvent.Invoke();
            worker.Upgrade();
            RaiseEnableMovement();
            RaiseNextAreas();
            return;
        }
        camera.CameraMoveAnimationToPosition(m_Worker.Transform).OnComplete(() =>
        {
            m_ActivationEvent.Invoke();
            worker.Upgrade();
            Tweens.DelayedCall(camera, CameraHoldTime, () =>
            {
                camera.CameraBackToPlayer().OnComplete(() =>
                {
                    RaiseEnableMovement();
                    RaiseNextAreas();
                });
            }, unscaled: false);
        });
    }

    private void ReleaseLabel()
    {
        if (m_Label == null) return;
        m_Label.Transform.KillTweens();
        m_Label.NotUsing();
        m_Label = null;
        m_LabelText = null;
    }

    /// <summary>Stars and the haptic tap of a money plate; nothing for a gem plate.</summary>
    protected virtual void OnCompleting() { }

    /// <summary>Tells the progression to move on (money plates only).</summary>
    protected virtual void RaiseNextAreas() { }

    protected abstract void RaiseDisableMovement();

    protected abstract void RaiseEnableMovement();

    // ------------------------------------------------------------------ restore

    /// <summary>A bought plate in its end state at once: no payment, no animation, no save. Runs once per scene.</summary>
    public void UnlockObject()
    {
        if (_restored) return;
        _restored = true;
        m_DisableEvent.Invoke();
        SetPlateShown(false);
        if (m_UnlockObject != null)
        {
            m_UnlockObject.SetActive(true);
            m_ActivationEvent.Invoke();
            m_UnlockObject.Transform.SetParent(null, true);
            m_UnlockObject.Transform.LocalScale = Vector3.One;
            m_DisableObjectComponents.Invoke();
            FloorLayout.RequestSurfaceRebuild();
        }
        var upgrade = m_ObjectUpgrade != null ? m_ObjectUpgrade.GetComponent<IUpgrade>() : null;
        if (upgrade != null)
        {
            m_ActivationEvent.Invoke();
            upgrade.ActivateOnStart();
        }
        if (m_DisableObject != null)
        {
            m_DisableEvent.Invoke();
            m_ActivationEvent.Invoke();
            SetPlateShown(false);
            m_DisableObject.SetActive(false);
        }
        var worker = m_Worker != null ? m_Worker.GetComponent<IWorkerStats>() : null;
        if (worker != null)
        {
            worker.ActivateInGameStart();
            m_ActivationEvent.Invoke();
        }
        if (m_Label != null) m_Label.GameObject.SetActive(false);
    }

    /// <summary>Debug unlock: bought, hidden, saved at once.</summary>
    public void DebugUnlockObject()
    {
        m_IsUnlocked = true;
        SetPlateShown(false);
        if (m_Label != null) m_Label.GameObject.SetActive(false);
        Save();
    }

    public void ActivateRestoreData()
    {
        var wrapper = m_SavingWrapper ??= SavingWrapper.Find();
        var entity = m_SaveableEntity ??= GetComponent<SaveableEntity>();
        if (wrapper != null && entity != null) wrapper.loadOneState(entity);
    }

    // ------------------------------------------------------------------ saving

    public void Save()
    {
        var wrapper = m_SavingWrapper ??= SavingWrapper.Find();
        var entity = m_SaveableEntity ??= IsAttached ? GetComponent<SaveableEntity>() : null;
        if (wrapper != null && entity != null) wrapper.SaveOne(entity);
    }

    public Dictionary<string, string> CaptureState() => new()
    {
        [IsPurchareKey] = SaveValues.Bool(m_IsUnlocked),
        [MoneyPaidKey] = m_PaidMoney.ToString(CultureInfo.InvariantCulture),
    };

    public virtual void RestoreState(Dictionary<string, string> state)
    {
        string owner = GetType().Name + " \"" + (m_SaveableEntity?.uniqueIdentifier ?? GameObject.Name) + "\"";
        m_IsUnlocked = SaveValues.ReadBool(state, IsPurchareKey, m_IsUnlocked, owner);
        float paid = 0f;
        if (state.TryGetValue(MoneyPaidKey, out var text) && text != null)
        {
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out paid) || !float.IsFinite(paid) || paid < 0f)
            {
                Log.Warning($"Saved value \"{MoneyPaidKey}\" of {owner} does not parse (\"{text}\"); the plate keeps 0 paid.");
                paid = 0f;
            }
        }
        m_PaidMoney = paid;
        m_TextPaidMoney = paid;
        if (m_LabelText != null) m_LabelText.SetText(MathF.Max(m_PurchareCost - paid, 0f));
    }
}
