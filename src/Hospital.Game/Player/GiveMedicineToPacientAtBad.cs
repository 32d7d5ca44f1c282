using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Game.Patients;

namespace Hospital.Game.Player;

/// <summary>
/// On the player: inside a treatment plate, hands over one carried item the prescription still needs per physics
/// step through the carriers' shared hand-over, and the next only after the previous one has landed.
/// </summary>
public sealed class GiveMedicineToPacientAtBad : Behaviour
{
    public const string ZoneTag = "PatientTreatment";

    public MedicineHolder? m_MedicineHolder;
    public IPatientTreatment? pacientTreatment;
    public bool m_ActivatePickUp;
    private ICarrier? _carrier;

    protected override void OnCreate()
    {
        m_MedicineHolder ??= GetComponentInChildren<MedicineHolder>(true);
        _carrier = GetComponent<ICarrier>();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Tag != ZoneTag) return;
        var treatment = other.GameObject.GetComponent<IPatientTreatment>();
        if (treatment == null) return;
        pacientTreatment = treatment;
        m_ActivatePickUp = GiveStep(treatment);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != ZoneTag) return;
        other.GameObject.GetComponent<IPatientTreatment>()?.DiActivateRugPlane();
        m_ActivatePickUp = false;
    }

    /// <summary>One hand-over step; true when an item went.</summary>
    public bool GiveStep(IPatientTreatment treatment)
    {
        _carrier ??= GetComponent<ICarrier>() ?? new HolderCarrier(m_MedicineHolder);
        return CarrierZones.GiveStep(_carrier, treatment);
    }

    /// <summary>A carrier that is only a stack (a give without the player's zone component).</summary>
    private sealed class HolderCarrier : ICarrier
    {
        private readonly MedicineHolder? _holder;
        private readonly CarrierCadences _cadences = new();

        public HolderCarrier(MedicineHolder? holder) { _holder = holder; }

        public MedicineHolder? ReturnMedicineHolder() => _holder;
        public bool IsStandingStill() => true;
        public bool IsHandsBusy() => false;
        public CarrierCadences ReturnCadences() => _cadences;
    }
}
