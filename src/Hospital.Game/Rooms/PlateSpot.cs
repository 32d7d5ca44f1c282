using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Plates;
using Hospital.Game.Patients;

namespace Hospital.Game.Rooms;

/// <summary>
/// A spot served from its own plate while a patient is at its place (therapy couches, prosthesis beds, music and art
/// spots, exercise places): the label with its fill bar, the plate popping in when the patient is there and shrinking
/// away after, and the station contract around them. Each family says how service counts and what completes it.
/// </summary>
public abstract class PlateSpot : Behaviour, IMedicineMachine
{
    public const float ShrinkTime = 0.3f;

    public DiagnozeType m_DiagnozeType;
    public AiPatientActivitie? m_PatientActivitie;
    public Transform? m_AiMovingPosition;
    public LabelEnum m_LabelEnum = LabelEnum.DiagnozeRoomLabel;
    public Transform? m_LabelPosition;
    public GameObject? m_DiagnozeRug;
    public Collider? m_Collider;
    public RugPlane? m_RugPlane;
    public float m_ClientServiceTime;
    public bool m_PacientReadyForDiagnoze;
    public bool m_IsActiveRugPlane;
    public Label? m_Label;
    public UIBarTimer? m_CostumerServiceTimer;
    public DiagnozeRoomLabel? m_DiagnozeRoomLabel;

    protected override void OnCreate()
    {
        var labels = World.Current.FindObjectOfType<LabelManager>();
        m_Label = labels?.ReturnLabel(m_LabelEnum);
        if (m_Label == null) return;
        if (m_LabelPosition != null) m_Label.Transform.Position = m_LabelPosition.Position;
        m_CostumerServiceTimer = m_Label.GetComponent<UIBarTimer>();
        m_DiagnozeRoomLabel = m_Label.GetComponent<DiagnozeRoomLabel>();
        m_Label.GameObject.SetActive(false);
    }

    /// <summary>The patient is at the spot: pop the spot in and show its label.</summary>
    public void MakeServable()
    {
        GameObject.SetActive(true);
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        if (m_Collider != null) m_Collider.Enabled = true;
        m_DiagnozeRug?.SetActive(true);
        m_PacientReadyForDiagnoze = true;
        m_IsActiveRugPlane = false;
        if (m_LabelPosition != null) m_Label?.LabelActivation(m_LabelPosition);
    }

    public void DisableObject() => GameObject.SetActive(false);

    protected AiPatientController? Patient => m_PatientActivitie?.ReturnAiController();

    protected void ResetService()
    {
        m_ClientServiceTime = 0f;
        m_CostumerServiceTimer?.ResetFillAmountImage();
    }

    /// <summary>Shrinks the spot away; switched off after, or only its collider when <paramref name="keepObject"/>.</summary>
    protected void Shrink(bool keepObject)
    {
        var collider = m_Collider;
        var go = GameObject;
        Transform.KillTweens();
        Transform.TweenScale(0f, ShrinkTime).SetEase(Ease.InBack).OnComplete(() =>
        {
            if (!keepObject) go.SetActive(false);
            else if (collider != null) collider.Enabled = false;
        });
    }

    // ---- the station contract ----

    public abstract void ClientService(float step);
    public abstract bool CanSetDiagnozePatient(float waitTime);

    public bool IsPacientReadyForDiagnoze => m_PacientReadyForDiagnoze;
    public bool IsPacionInDiagnozeChair() => m_PacientReadyForDiagnoze;

    public void DiActivateRugPlane()
    {
        if (!m_IsActiveRugPlane) return;
        RugPlane.SetZonePlate(ref m_IsActiveRugPlane, m_RugPlane, false);
        DisableOperationEffect();
    }

    public void ActivateRugPlane()
    {
        if (m_IsActiveRugPlane) return;
        RugPlane.SetZonePlate(ref m_IsActiveRugPlane, m_RugPlane, true);
        ActivateOperationEffect();
    }

    public void EnableCostumerServiceTimerImage() { }
    public void DisableCostumerServiceTimerImage() { }
    public DiagnozeType ReturnDiagnozeType() => m_DiagnozeType;
    public void DisablePlayerPatientCheckPosition() { }
    public void ActivateLabel() { if (m_LabelPosition != null) m_Label?.LabelActivation(m_LabelPosition); }
    public Label? GetReturnLabel() => m_Label;
    public Transform? ReturnAiMovingPosition() => m_AiMovingPosition;
    public virtual void ActivateOperationEffect() { }
    public virtual void DisableOperationEffect() { }
}
