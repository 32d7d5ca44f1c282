using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Emergency;
using Hospital.Game.Staff.Emergency;
using Hospital.Game.Tests.Player;

namespace Hospital.Game.Tests.Emergency;

/// <summary>Which waiting stretcher a porter fetches: only one it can take somewhere, and never to a bay another porter heads for.</summary>
public sealed class PorterChoiceTests : IDisposable
{
    private readonly PlayerTestBed _bed = new();
    private readonly PatientReceiverManager _stretchers;
    private readonly DiagnozeZoneManager _bays;
    private readonly PatientBedManager _beds;

    public PorterChoiceTests()
    {
        _stretchers = new GameObject("Stretchers").AddComponent<PatientReceiverManager>();
        _bays = new GameObject("Bays").AddComponent<DiagnozeZoneManager>();
        _beds = new GameObject("Beds").AddComponent<PatientBedManager>();
    }

    public void Dispose() => _bed.Dispose();

    private DiagnozeEmptyArea Bay(string name, bool free)
    {
        var bay = new GameObject(name).AddComponent<DiagnozeEmptyArea>();
        bay.UnlockZone();
        // A bay's object is off while a stretcher is parked in it.
        bay.GameObject.SetActive(free);
        _bays.m_DiagnozeListArea.Add(bay);
        return bay;
    }

    private EmptyBed Bed(bool listed)
    {
        var go = new GameObject("Bed");
        var bed = go.AddComponent<EmptyBed>();
        bed.m_AiPatientActivitie = go.AddComponent<AiPatientActivitie>();
        bed.m_PatientBedManager = _beds;
        if (listed) _beds.m_EmptyBedList.Add(bed);
        return bed;
    }

    /// <summary>A stretcher waiting since <paramref name="since"/>: a new patient on the road, or a treated one in a bay bound for a ward bed.</summary>
    private AiPatientReceiverPickUp Stretcher(float x, double since, bool treated = false, EmptyBed? reservedBed = null)
    {
        var s = PlayerTestBed.MakeStretcher(new Vector3(x, 0f, 0f)).GetComponent<AiPatientReceiverPickUp>()!;
        if (treated) s.CanComePickUpPacient(ActivitiesObjectEnum.Patient_Room_);
        s.m_HealthStage!.m_ReservedBed = reservedBed;
        s.m_ReadySince = since;
        return s;
    }

    private AiPatientReceiverController Porter(string name, List<AiPatientReceiverController> all)
    {
        var porter = new GameObject(name).AddComponent<AiPatientReceiverController>();
        porter.m_Porters = all;
        all.Add(porter);
        return porter;
    }

    [Theory]
    [InlineData(false, "reserved", "treated")]  // every bay is taken: the patient on the road has nowhere to go yet
    [InlineData(true, "reserved", "road")]      // a bay is free: the longest wait goes first
    [InlineData(false, "ward", "treated")]      // no bed kept for the treated patient, but one is free in the ward
    [InlineData(false, "none", "")]             // no bay and no bed: nobody is fetched
    public void A_porter_fetches_only_a_stretcher_it_can_take_somewhere(bool bayFree, string bed, string expected)
    {
        Bay("Bay", bayFree);
        var road = Stretcher(0f, since: 1);
        var treated = Stretcher(3f, since: 2, treated: true, reservedBed: bed == "reserved" ? Bed(listed: false) : null);
        if (bed == "ward") Bed(listed: true);
        var porter = Porter("Porter", new List<AiPatientReceiverController>());
        _bed.Step(3);

        var chosen = porter.m_PatientInMedicalStretcher;
        Assert.Same(expected switch { "road" => road, "treated" => treated, _ => null }, chosen);
        Assert.Equal(expected == "road", road.IsComingSomeonePickUpPacient());
        Assert.Equal(expected == "treated", treated.IsComingSomeonePickUpPacient());
    }

    [Fact]
    public void Two_porters_never_head_for_one_bay_and_the_second_waits_for_the_next()
    {
        var first = Bay("Bay1", free: true);
        var second = Bay("Bay2", free: false);
        var a = Stretcher(0f, since: 1);
        var b = Stretcher(3f, since: 2);
        var all = new List<AiPatientReceiverController>();
        var porter1 = Porter("Porter1", all);
        var porter2 = Porter("Porter2", all);
        _bed.Step(3);
        Assert.Same(a, porter1.m_PatientInMedicalStretcher);
        Assert.Same(first, porter1.m_DiagnozeEmptyArea);
        Assert.Null(porter2.m_PatientInMedicalStretcher);
        Assert.False(b.IsComingSomeonePickUpPacient());

        second.GameObject.SetActive(true);
        _bed.Step(3);
        Assert.Same(b, porter2.m_PatientInMedicalStretcher);
        Assert.Same(second, porter2.m_DiagnozeEmptyArea);
    }
}
