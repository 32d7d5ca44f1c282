/*
 * Tracks which item types the progression has brought in and draws patients' diseases from them.
 * AddToListMedicine steps raise one of three static events, and an enabled MedicineManager appends
 * the type to the matching list. Walk-ins draw from m_SimpleDiseasies until enough objects are
 * unlocked; ambulance patients draw from m_EmergencyDiseasies unless an introduced type is pending
 * in GameManager. IntriduceNewMedicine steps raise events of their own. Both kinds of step fire
 * once, guarded by m_IsActivated, so the manager has to be enabled before a step acts to receive
 * its type.
 */
using Hospital.Engine.Core;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;

namespace Hospital.Game.Player;

/// <summary>
/// Which medicine is in play, which diseases walk-ins and ambulance patients can have. The lists start with the scene's
/// values and only grow as the progression's medicine steps pass.
/// </summary>
public sealed class MedicineManager : Behaviour
{
    /// <summary>Above this many unlocked objects a walk-in has syrup or pill only.</summary>
    public const int SyrupOrPillAbove = 17;
    public const float SyrupShare = 0.9f;

    public List<Medicine.MedicineType> m_MedicinePickUpPosition = new();
    public List<Medicine.MedicineType> m_EmergencyDiseasies = new();
    public List<Medicine.MedicineType> m_SimpleDiseasies = new();
    private Action<Medicine.MedicineType>? _add, _addEmergency, _addSimple;
    /// <summary>
    /// Scratch buffer for the emergency draw, refilled for each shuffle: a random sort key beside
    /// an index into m_EmergencyDiseasies.
    /// </summary>
    private readonly List<(int Key, int Index)> _order = new();

    protected override void OnEnable()
    {
        AddToListMedicine.m_AddToListMedicinePickUp += _add ??= AddTolist;
        AddToListMedicine.m_AddToListDiagnozeAreaMedicinePickUp += _addEmergency ??= AddToDiagnozelist;
        AddToListMedicine.m_AddSimpleDeseaseToList += _addSimple ??= AddSimpleDeseaseToList;
    }

    protected override void OnDisable()
    {
        AddToListMedicine.m_AddToListMedicinePickUp -= _add;
        AddToListMedicine.m_AddToListDiagnozeAreaMedicinePickUp -= _addEmergency;
        AddToListMedicine.m_AddSimpleDeseaseToList -= _addSimple;
    }

    public void AddTolist(Medicine.MedicineType type) => m_MedicinePickUpPosition.Add(type);
    public void AddToDiagnozelist(Medicine.MedicineType type) => m_EmergencyDiseasies.Add(type);
    /// <summary>
    /// Duplicates are kept, so a type added twice fills two entries and weighs more in the draw.
    /// </summary>
    public void AddSimpleDeseaseToList(Medicine.MedicineType type) => m_SimpleDiseasies.Add(type);

    public bool IsMedicine(Medicine.MedicineType type) => m_MedicinePickUpPosition.Contains(type);

    /// <summary>The disease of a new walk-in (an empty list gives Pill: a walk-in never arrives without one).</summary>
    public Medicine.MedicineType ReturnSimpleDeasease()
    {
        // The test is strict: at 17 unlocked objects the list still decides; from 18 on it is
        // ignored, and a roll up to 0.9 gives Syrup, a higher one Pill.
        if (GameManager.m_HowMuchObjectUnlocked > SyrupOrPillAbove)
            return GameRandom.Value <= SyrupShare ? Medicine.MedicineType.Syrup : Medicine.MedicineType.Pill;
        if (m_SimpleDiseasies.Count == 0) return Medicine.MedicineType.Pill;
        return m_SimpleDiseasies[GameRandom.Range(0, m_SimpleDiseasies.Count)];
    }

    /// <summary>The disease of a new ambulance patient for a stretcher colour, among the allowed types.</summary>
    public Medicine.MedicineType ReturnRandomDiagnozeAreaDesease(List<Medicine.MedicineType> allowed, MedicalStretcherType stretcher)
    {
        // A pending introduction is used up by the first stretcher of the matching colour: 5
        // (SpecBandage) waits for Orange, 6 (SpecialSyrup) or 3 (ElectricShock) for Purple. A
        // stretcher of the other colour leaves it pending and goes on to the draw. The allowed
        // list is not consulted here.
        int k = GameManager.m_IntruduceEmergencyMedicineIndex;
        if ((stretcher == MedicalStretcherType.Orange && k == (int)Medicine.MedicineType.SpecBandage)
            || (stretcher == MedicalStretcherType.Purple && k == (int)Medicine.MedicineType.SpecialSyrup)
            || (stretcher == MedicalStretcherType.Purple && k == (int)Medicine.MedicineType.ElectricShock))
        {
            // -1 matches no type, so the patients after this one are drawn again.
            GameManager.m_IntruduceEmergencyMedicineIndex = -1;
            return (Medicine.MedicineType)k;
        }
        if (m_EmergencyDiseasies.Count == 0) return allowed.Count > 0 ? allowed[0] : Medicine.MedicineType.SpecBandage;
        _order.Clear();
        // Random keys give a shuffled try order and leave the list itself as it is. With
        // SpecBandage, ElectricShock, SpecialSyrup and keys 2, 0, 0 the order is ElectricShock,
        // SpecialSyrup, SpecBandage; if ElectricShock is not allowed, SpecialSyrup is returned.
        for (int i = 0; i < m_EmergencyDiseasies.Count; i++) _order.Add((GameRandom.Range(0, m_EmergencyDiseasies.Count), i));
        // A stable sort: equal keys keep list order.
        var sorted = _order.OrderBy(o => o.Key);
        foreach (var (_, i) in sorted)
            if (allowed.Contains(m_EmergencyDiseasies[i])) return m_EmergencyDiseasies[i];
        // Reached when no listed type is allowed: the first entry is returned, so the result can
        // lie outside the allowed list.
        return m_EmergencyDiseasies[0];
    }
}

/// <summary>The ambulance stretcher's colour.</summary>
public enum MedicalStretcherType
{
    Orange = 0,
    Purple = 1,
}

/// <summary>A progression step that adds a type to one of the catalogue's lists.</summary>
public sealed class AddToListMedicine : Behaviour, IUnlock
{
    public Medicine.MedicineType m_IntriduceMedicineType;
    public bool m_SimpleMedicine;
    public bool m_EmergencyMedicine;
    public bool m_IsActivated;

    public static event Action<Medicine.MedicineType>? m_AddToListMedicinePickUp;
    public static event Action<Medicine.MedicineType>? m_AddToListDiagnozeAreaMedicinePickUp;
    public static event Action<Medicine.MedicineType>? m_AddSimpleDeseaseToList;

    static AddToListMedicine()
    {
        StaticResets.Register(() =>
        {
            m_AddToListMedicinePickUp = null;
            m_AddToListDiagnozeAreaMedicinePickUp = null;
            m_AddSimpleDeseaseToList = null;
        });
    }

    /// <summary>
    /// Raises at most one event: m_SimpleMedicine wins over m_EmergencyMedicine, and with neither
    /// set the type goes to the pick-up list. The flag is set before the event, so a repeated call,
    /// through whichever IUnlock method, adds nothing.
    /// </summary>
    private void Act()
    {
        if (m_IsActivated) return;
        m_IsActivated = true;
        if (m_SimpleMedicine) m_AddSimpleDeseaseToList?.Invoke(m_IntriduceMedicineType);
        else if (m_EmergencyMedicine) m_AddToListDiagnozeAreaMedicinePickUp?.Invoke(m_IntriduceMedicineType);
        else m_AddToListMedicinePickUp?.Invoke(m_IntriduceMedicineType);
    }

    public void ActivatePurchare(int cost, bool onStart) => Act();
    public void UnlockObject() => Act();
    public void DebugUnlockObject() => Act();
    public bool IsUnlcokedArea() => m_IsActivated;
    public bool IsPurchareObjectActive() => m_IsActivated;
    public int ReturnMoney() => 0;
    public float ReturnActivationDelayTime() => 0f;
    public void ActivateRestoreData() { }
}

/// <summary>A progression step that announces a newly introduced medicine or patient kind to the game manager.</summary>
public sealed class IntriduceNewMedicine : Behaviour, IUnlock
{
    public Medicine.MedicineType m_IntriduceMedicineType;
    public bool m_IsEmergencyMedicine;
    public bool m_IntriduceNewPatient;
    public bool m_IsActivated;

    public static event Action<Medicine.MedicineType>? m_IntriduceMedicine;
    public static event Action<Medicine.MedicineType>? m_IntriduceEmergencyMedicine;
    public static event Action<Medicine.MedicineType>? m_IntriduceNewPatientAction;

    static IntriduceNewMedicine()
    {
        StaticResets.Register(() =>
        {
            m_IntriduceMedicine = null;
            m_IntriduceEmergencyMedicine = null;
            m_IntriduceNewPatientAction = null;
        });
    }

    /// <summary>
    /// m_IntriduceNewPatient is tested first, so a step with both flags set announces a patient,
    /// not an emergency medicine.
    /// </summary>
    private void Act()
    {
        if (m_IsActivated) return;
        m_IsActivated = true;
        if (m_IntriduceNewPatient) m_IntriduceNewPatientAction?.Invoke(m_IntriduceMedicineType);
        else if (m_IsEmergencyMedicine) m_IntriduceEmergencyMedicine?.Invoke(m_IntriduceMedicineType);
        else m_IntriduceMedicine?.Invoke(m_IntriduceMedicineType);
    }

    public void ActivatePurchare(int cost, bool onStart) => Act();
    public void UnlockObject() => Act();

    public void DebugUnlockObject()
    {
        bool plain = !m_IsEmergencyMedicine && !m_IntriduceNewPatient;
        Act();
        // Only a plain medicine step switches its object off, and it does so even if the step had
        // acted before, since the early return ends Act alone.
        if (plain) GameObject.SetActive(false);
    }

    public bool IsUnlcokedArea() => m_IsActivated;
    public bool IsPurchareObjectActive() => m_IsActivated;
    public int ReturnMoney() => 0;
    public float ReturnActivationDelayTime() => 0f;
    public void ActivateRestoreData() { }
}
