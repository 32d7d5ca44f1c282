using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Patients;

namespace Hospital.Game.Core.Labels;

/// <summary>The bubble over a waiting chair, shown when the player walks up to a patient still waiting for its prescription.</summary>
public sealed class ShowWaitingUI : Behaviour, IShowUI
{
    public const string ChairTag = "WaitingChair";

    public AiPatientActivitie? m_AiPatientActivite;
    public LabelEnum m_LabelEnum = LabelEnum.PatientWaitingAtChairLabel;
    public Transform? m_LabelPosition;
    public Label? m_Label;
    public LabelManager? m_LabelManager;
    public bool m_ReceptIsActivated;

    /// <summary>Raised on the first frame so the player's nearest-bubble rule knows the chair.</summary>
    public static event Action<IShowUI>? m_AddToList;

    static ShowWaitingUI()
    {
        StaticResets.Register(() => m_AddToList = null);
    }

    protected override void OnCreate()
    {
        m_LabelManager ??= World.Current.FindObjectOfType<LabelManager>();
        m_Label = m_LabelManager?.ReturnLabel(m_LabelEnum);
        if (m_Label == null) return;
        m_Label.Transform.Position = (m_LabelPosition ?? Transform).Position;
        m_Label.GameObject.SetActive(false);
    }

    protected override void OnFirstFrame() => m_AddToList?.Invoke(this);

    /// <summary>A patient sits on the chair, waiting, and has not been shown its prescription yet.</summary>
    public bool IsLabelActivate()
    {
        var patient = m_AiPatientActivite?.ReturnAiController();
        return patient != null && !patient.IsReceptActivated() && patient.ReturnControllState() == AiControllerStates.LoopActivitie;
    }

    public void ActivateLabel()
    {
        if (m_ReceptIsActivated || m_Label == null) return;
        m_ReceptIsActivated = true;
        var t = m_Label.Transform;
        t.KillTweens();
        t.LocalScale = Vector3.Zero;
        t.Position = (m_LabelPosition ?? Transform).Position;
        m_Label.GameObject.SetActive(true);
        t.TweenScale(1f, Label.PopTime).SetEase(Ease.OutBack);
    }

    public void DisableLabel()
    {
        if (!m_ReceptIsActivated || m_Label == null) return;
        m_ReceptIsActivated = false;
        var t = m_Label.Transform;
        t.KillTweens();
        t.TweenScale(0f, Label.PopTime).SetEase(Ease.InBack);
    }

    public bool CanShowReceptLabel() => true;
    public Transform ReturnTransform() => Transform;
}
