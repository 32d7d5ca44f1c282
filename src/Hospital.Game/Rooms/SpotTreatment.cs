using Hospital.Engine.Core;
using Hospital.Game.Patients;

namespace Hospital.Game.Rooms;

/// <summary>
/// The hand-over at a prescribing spot: takes the prescription's items from carriers, and once the last one lands heals
/// the patient, tips and calls the spot's next patient.
/// </summary>
public abstract class SpotTreatment : TreatmentHandOver
{
    public GameObject? m_RugPlaneHolder;

    /// <summary>Where handed items fly (this treatment's name for the shared flight target).</summary>
    public Transform? m_MedicineMovingPositions
    {
        get => m_MedicineMovingPosition;
        set => m_MedicineMovingPosition = value;
    }

    /// <summary>Every item is in (answered as healthy).</summary>
    public bool m_IsPacientReadyForOpperation
    {
        get => m_IsPacientHealty;
        set => m_IsPacientHealty = value;
    }

    /// <summary>The spot whose next patient is called once this one is healed.</summary>
    protected abstract TreatmentSpot? Spot { get; }

    public void ActivatePacientTreatment()
    {
        m_RugPlaneHolder?.SetActive(true);
        OpenTreatment();
    }

    protected override void OnHealed(AiPatientController patient)
    {
        patient.ActivateEndActivitie();
        patient.ChangeSkinHealty();
        m_AiPatientActivitie?.EnvironmentUsingFinish();
        m_RugPlane?.ResetRugPlane();
        m_IsActivateRugPlane = false;
        Spot?.MovePatientToDiagnoze();
        GameObject.SetActive(false);
    }
}

/// <summary>The fitting at a prosthesis bed.</summary>
public sealed class ProthesisTreatment : SpotTreatment
{
    public ProthesisDiagnoze? m_ProthesisDiagnoze;
    protected override TreatmentSpot? Spot => m_ProthesisDiagnoze;
}

/// <summary>The records handed over at a music spot.</summary>
public sealed class MusicTherapyTreatment : SpotTreatment
{
    public MusicTherapy? m_MusicTherapyDaignoze;
    protected override TreatmentSpot? Spot => m_MusicTherapyDaignoze;
}

/// <summary>The art spot's hand-over, as the music spot's.</summary>
public sealed class ArtTherapyTreatment : SpotTreatment
{
    public ArtTherapy? m_ArtTherapyDiagnoze;
    protected override TreatmentSpot? Spot => m_ArtTherapyDiagnoze;
}
