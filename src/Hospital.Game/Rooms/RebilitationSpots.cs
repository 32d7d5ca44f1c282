using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Physics;
using Hospital.Engine.Tweening;
using Hospital.Game.Core;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Plates;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Payment;

namespace Hospital.Game.Rooms;

/// <summary>
/// An exercise spot of the rehabilitation room: it opens when a healed bed patient reaches its place, is served from
/// its plate for 2.0 units (a faster server finishes sooner), then the patient does its exercise, is healthy, pays
/// 20 bills and leaves.
/// </summary>
public abstract class RebilitationSpot : PlateSpot
{
    public const int ExerciseBills = 20;
    public const float ExerciseSeconds = 5f;

    public ClientPayMoney? m_CostumerTips;
    public ParticleEmitter? m_HealhParticalSystem;
    public float m_MaxServiceTime = 2f;

    public override void ClientService(float step)
    {
        if (!m_PacientReadyForDiagnoze) return;
        if (m_ClientServiceTime < m_MaxServiceTime)
        {
            m_CostumerServiceTimer?.IncreaseTimerFillAmount(m_ClientServiceTime / m_MaxServiceTime);
            m_ClientServiceTime += step;
            return;
        }
        m_DiagnozeRug?.SetActive(false);
        m_PacientReadyForDiagnoze = false;
        ResetService();
        m_Label?.DisableLabel();
        Shrink(keepObject: false);
        var patient = Patient;
        if (patient != null) Exercise(patient);
    }

    /// <summary>The exercise itself, once the service is in.</summary>
    protected abstract void Exercise(AiPatientController patient);

    /// <summary>The end common to every exercise: the place frees, the patient looks healthy and pays its 20 bills.</summary>
    protected void FinishExercise(AiPatientController patient)
    {
        m_PatientActivitie?.EnvironmentUsingFinish();
        patient.ChangeSkinHealty();
        m_CostumerTips?.ClientPay(1, ExerciseBills);
    }

    protected static void UseSet(AiPatientController patient, string? set)
    {
        var a = patient.ReturnAnimator();
        if (a != null && a.Controller != null) a.UseOverrideSet(set);
    }

    // ---- the station contract ----

    /// <summary>A trainer's progress query: whether <paramref name="waitTime"/> units of service are in.</summary>
    public override bool CanSetDiagnozePatient(float waitTime) => waitTime <= m_ClientServiceTime;
}

/// <summary>Walking exercise: the patient rides a hold along the bars (or up the ladder) and leaves once it gets there.</summary>
public sealed class LegRebilitation : RebilitationSpot
{
    public const float RideSeconds = 5f;

    public string? m_LegRebilitationAnim;
    public Transform? m_AiPatientHoldForAnim;
    public Transform? m_MovingDestination;
    public Animator? m_LegAnimator;

    public void ActivateLegRebilitation() => MakeServable();

    protected override void Exercise(AiPatientController patient)
    {
        UseSet(patient, m_LegRebilitationAnim);
        patient.ReturnAnimator()?.SetTrigger(AiPatientController.StartTrigger);
        m_HealhParticalSystem?.Play();
        var hold = m_AiPatientHoldForAnim;
        if (hold == null || m_MovingDestination == null)
        {
            Leave(patient);
            return;
        }
        patient.Transform.SetParent(hold, true);
        var home = hold.LocalPosition;
        hold.KillTweens();
        hold.TweenMove(m_MovingDestination.Position, RideSeconds).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            if (Component.Exists(patient)) patient.Transform.SetParent(patient.m_Pool?.Transform, true);
            hold.LocalPosition = home;
            if (Component.Exists(patient)) Leave(patient);
        });
    }

    /// <summary>
    /// The end clip is fired only now that the patient is healthy, so it walks out: fired during the ride, it would
    /// send a patient that is not yet leaving back to its place, where nothing would ever move it again.
    /// </summary>
    private void Leave(AiPatientController patient)
    {
        m_HealhParticalSystem?.Stop();
        FinishExercise(patient);
        patient.ActivateEndActivitie();
    }
}

/// <summary>Arm exercise: dumbbells or the pump for five seconds, the equipment's own clip with it.</summary>
public sealed class ArmRebilitation : RebilitationSpot
{
    public string? m_ArmRebilitationAnim;
    public Animator? m_AnimatorHantel;

    public void ActivateArmRebilitation() => MakeServable();

    protected override void Exercise(AiPatientController patient)
    {
        UseSet(patient, m_ArmRebilitationAnim);
        patient.ReturnAnimator()?.SetTrigger(AiPatientController.StartTrigger);
        m_AnimatorHantel?.SetTrigger(AiPatientController.StartTrigger);
        m_HealhParticalSystem?.Play();
        var weights = m_AnimatorHantel;
        Tweens.DelayedCall(this, ExerciseSeconds, () =>
        {
            if (!Component.Exists(patient)) return;
            FinishExercise(patient);
            m_HealhParticalSystem?.Stop();
            patient.ActivateEndActivitie();
            if (Component.Exists(weights)) weights!.SetTrigger(AiPatientController.EndTrigger);
        });
    }
}

/// <summary>Yoga on a rug for five seconds, in one of the room's yoga sets drawn at random.</summary>
public sealed class YogaRebilitation : RebilitationSpot
{
    public string[] m_ArmRebilitationAnim = Array.Empty<string>();

    public void ActivateYogaRebilitation() => MakeServable();

    protected override void Exercise(AiPatientController patient)
    {
        if (m_ArmRebilitationAnim.Length > 0) UseSet(patient, m_ArmRebilitationAnim[GameRandom.Range(0, m_ArmRebilitationAnim.Length)]);
        patient.ReturnAnimator()?.SetTrigger(AiPatientController.StartTrigger);
        m_HealhParticalSystem?.Play();
        Tweens.DelayedCall(this, ExerciseSeconds, () =>
        {
            if (!Component.Exists(patient)) return;
            FinishExercise(patient);
            m_HealhParticalSystem?.Stop();
            patient.ActivateEndActivitie();
        });
    }
}
