using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Plates;

namespace Hospital.Game.Patients;

/// <summary>A stretcher waiting for a ward bed.</summary>
public interface IBedWaitingStretcher
{
    /// <summary>A bed was found: the stretcher's destination becomes that kind of place.</summary>
    void ActivatePickUpPositionAfterDiagnoze(ActivitiesObjectEnum destination);
    /// <summary>No bed yet: the stretcher shows its empty-bed label.</summary>
    void ShowEmptyBedLabel();
    /// <summary>The bed reserved for it, so whoever takes it there steers to that bed and a delivery elsewhere can hand it back.</summary>
    void ReserveBed(EmptyBed bed) { }
}

/// <summary>
/// A ward bed's free-bed marker. <see cref="m_IsFreeBed"/> true means taken or reserved, false free; a bed placed
/// free starts through <see cref="ActivateEmptyBed"/>.
/// </summary>
public sealed class EmptyBed : Behaviour
{
    public const string ZoneTag = "EmptyBed";

    public bool m_IsEmptyZone = true;
    public AiPatientActivitie? m_AiPatientActivitie;
    public Action? m_ActivatePatientTreatment;
    public Recept? m_Recept;
    public Transform? m_AiMovePosition;
    public Animator? m_Animator;
    public RugPlane? m_RugPlane;
    public PatientBedManager? m_PatientBedManager;
    public bool m_IsAiComing;
    public bool m_IsFreeBed = true;
    public bool m_IsActivateRugPlane;
    public bool m_CanPlayerUseBed = true;
    public bool m_PlayerUsingBed;
    /// <summary>Placed ready for patients (until beds are bought on plates, every placed bed is).</summary>
    public bool m_StartFree;

    protected override void OnCreate() => m_PatientBedManager ??= World.Current.FindObjectOfType<PatientBedManager>();

    protected override void OnFirstFrame()
    {
        if (m_StartFree) ActivateEmptyBed();
        else m_PatientBedManager?.AddEmptyBed();
    }

    /// <summary>The bed is clean and free again.</summary>
    public void ActivateEmptyBed()
    {
        GameObject.SetActive(true);
        m_IsAiComing = false;
        m_IsFreeBed = false;
        m_CanPlayerUseBed = true;
        m_PlayerUsingBed = false;
        m_PatientBedManager?.AddEmptyBed();
    }

    /// <summary>A stretcher patient moves into the bed and gets its hard prescription once it lies there.</summary>
    public void SetBedActivitieToAiCharacter(AiPatientController patient)
    {
        var spot = m_AiPatientActivitie;
        if (spot == null) return;
        patient.SetInterenctiveEmergencyPatient(spot, true);
        spot.EnvironmentUsingStarts(patient);
        m_Animator?.SetTrigger("MoveInBed");
        var start = spot.ReturnInteractivePosition();
        var t = patient.Transform;
        t.TweenLocalRotateQuaternion(start.LocalRotation, 1.5f).SetEase(Ease.OutQuad);
        t.TweenLocalJump(start.LocalPosition, 1f, 1, 1.5f).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            var recept = m_Recept?.ReturnRecept(DeseasesType.Hard);
            if (recept != null) patient.SetRecept(recept);
            patient.FollowRecept(false);
            var point = spot.ReturnReceptLabelPosition();
            if (point != null) patient.SetPositionLabel(point.Position);
            m_ActivatePatientTreatment?.Invoke();
            GameObject.SetActive(false);
            m_Animator?.SetTrigger("MoveInBedEnd");
        });
    }

    public void ActivateRugPlane() => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, true);
    public void DiActivateRugPlane() => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, false);

    public void ResetRugPlane()
    {
        m_RugPlane?.ResetRugPlane();
        m_IsActivateRugPlane = false;
    }

    public void AiComing(bool coming) => m_IsAiComing = coming;
    public bool IsAiComing() => m_IsAiComing;
    public void SetIsEmptyBed(bool taken) => m_IsFreeBed = taken;
    public bool IsFreeBad() => m_IsFreeBed;
    public void SetZoneState(bool empty) => m_IsEmptyZone = empty;
    public bool ReturnIsEmptyZone() => m_IsEmptyZone;
    public void PlayerUsingBed(bool using_) => m_PlayerUsingBed = using_;
    public bool ReturnIsPlayerUsingBed() => m_PlayerUsingBed;
    public void CanPlayerUseBed(bool can) => m_CanPlayerUseBed = can;
    public bool ReturnCanPlayerUsebed() => m_CanPlayerUseBed;
    public bool IsObjectActivate() => GameObject.ActiveInHierarchy;
    public Transform? ReturnMovePosition() => m_AiMovePosition;
    public AiPatientActivitie? ReturnPacientActivitie() => m_AiPatientActivitie;
}

/// <summary>The ward beds: hands free beds to hard cases of the doctor's office, the porter and waiting stretchers.</summary>
public sealed class PatientBedManager : Behaviour
{
    public List<IBedWaitingStretcher> m_MedicalStretcherControllers = new();
    public List<EmptyBed> m_EmptyBedList = new();

    public void AddEmptyBed() => CheckFreeBadEmergency();

    public void AddToListMedicalStretcher(IBedWaitingStretcher stretcher)
    {
        m_MedicalStretcherControllers.Add(stretcher);
        CheckFreeBadEmergency();
    }

    /// <summary>For the porter: an active bed no worker heads for, with a free spot, lowest z first (it is then claimed).</summary>
    public EmptyBed? ReturnEmptyBed()
    {
        var best = FirstEmptyBed();
        if (best != null) best.m_IsAiComing = true;
        return best;
    }

    /// <summary>Whether <see cref="ReturnEmptyBed"/> would find a bed, without claiming it.</summary>
    public bool HasEmptyBed() => FirstEmptyBed() != null;

    private EmptyBed? FirstEmptyBed()
    {
        EmptyBed? best = null;
        foreach (var b in m_EmptyBedList)
        {
            if (!Component.Exists(b) || !b.GameObject.ActiveInHierarchy || b.m_IsAiComing) continue;
            if (b.m_AiPatientActivitie == null || b.m_AiPatientActivitie.IsUsingEnvironment()) continue;
            if (best == null || b.Transform.Position.Z < best.Transform.Position.Z) best = b;
        }
        return best;
    }

    /// <summary>For a hard case of the doctor's office: a free bed with a free spot, lowest z first; it is reserved.</summary>
    public EmptyBed? ReturnEmptyBedDiagnoze()
    {
        EmptyBed? best = null;
        foreach (var b in m_EmptyBedList)
        {
            if (!Component.Exists(b) || b.m_IsAiComing || b.m_IsFreeBed) continue;
            if (b.m_AiPatientActivitie == null || b.m_AiPatientActivitie.IsUsingEnvironment()) continue;
            if (best == null || b.Transform.Position.Z < best.Transform.Position.Z) best = b;
        }
        if (best != null)
        {
            best.m_IsAiComing = true;
            best.m_IsFreeBed = true;
        }
        return best;
    }

    public bool IsEmptyBad()
    {
        foreach (var b in m_EmptyBedList) if (Component.Exists(b) && !b.m_IsFreeBed) return true;
        return false;
    }

    public bool IsEmptyBadOperation()
    {
        foreach (var b in m_EmptyBedList)
        {
            if (!Component.Exists(b) || b.m_IsFreeBed) continue;
            b.m_IsFreeBed = true;
            return true;
        }
        return false;
    }

    /// <summary>Every waiting stretcher in list order gets the first free bed; those left show their empty-bed label.</summary>
    public void CheckFreeBadEmergency()
    {
        for (int i = 0; i < m_MedicalStretcherControllers.Count; i++)
        {
            var s = m_MedicalStretcherControllers[i];
            EmptyBed? bed = null;
            foreach (var b in m_EmptyBedList) if (Component.Exists(b) && !b.m_IsFreeBed) { bed = b; break; }
            if (bed == null)
            {
                s.ShowEmptyBedLabel();
                continue;
            }
            bed.m_IsFreeBed = true;
            s.ReserveBed(bed);
            s.ActivatePickUpPositionAfterDiagnoze(ActivitiesObjectEnum.Patient_Room_);
            m_MedicalStretcherControllers.RemoveAt(i);
            i--;
        }
    }

    public void RemoveEmptyBed() { }
    public void AddToEmptyBedList() { }
}
