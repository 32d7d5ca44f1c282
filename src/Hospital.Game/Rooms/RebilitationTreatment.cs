using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Game.Patients;
using Hospital.Game.Player;

namespace Hospital.Game.Rooms;

/// <summary>
/// A plaster-removal bed: each item handed over flies to the cast, shows its prop and plays its clip on the bed; when
/// the prescription is complete the patient pays tips and the room sends it on to an exercise. The patient stays in
/// the bed until then.
/// </summary>
public sealed class RebilitationTreatment : TreatmentHandOver
{
    public GameObject? m_RugPlaneHolder;
    public Animator? m_Animator;

    public void ActivatePacientTreatment()
    {
        m_RugPlaneHolder?.SetActive(true);
        OpenTreatment();
    }

    /// <summary>The first prop row of the item's type shows and its clip plays on the bed; a type without a row shows nothing.</summary>
    protected override void OnItemArrived(Medicine.MedicineType type)
    {
        foreach (var a in m_MedicineAnimationList)
        {
            if (a.m_MedicineType != type) continue;
            a.m_MedicineObject?.SetActive(true);
            if (!string.IsNullOrEmpty(a.m_AnimationName)) m_Animator?.SetTrigger(a.m_AnimationName);
            return;
        }
    }

    /// <summary>The patient stays in the bed: the room moves it on.</summary>
    protected override void OnHealed(AiPatientController patient)
    {
        m_RugPlane?.ResetRugPlane();
        m_IsActivateRugPlane = false;
        m_RugPlaneHolder?.SetActive(false);
        GameObject.SetActive(false);
    }
}
