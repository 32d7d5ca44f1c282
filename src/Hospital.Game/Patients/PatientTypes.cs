
namespace Hospital.Game.Patients;

/// <summary>The kinds of places a patient uses.</summary>
public enum ActivitiesObjectEnum
{
    Patient_Room_ = 0,
    Spec_Doctor_Room = 1,
    Waiting_At_Patient_Room_Chair = 2,
    Waiting_At_Spec_Doctor_Room_Chair = 3,
    Medical_Strechter = 4,
    DoctorDiagnozeZone = 5,
    DiagnozeDoctorChair = 6,
    Toilet = 7,
    XrayDiagnoze = 8,
    OperationBed = 9,
    RebilitationDevice = 10,
    AfterLegOperationBed = 11,
}

public enum DeseasesType
{
    Simple = 0,
    Hard = 1,
}

public enum AiControllerStates
{
    EnterHospital = 0,
    WaitForEmptyBed = 1,
    StartActivitie = 2,
    LoopActivitie = 3,
    EndActivitie = 4,
    LeaveHospital = 5,
    WaitForUnusuableObject = 6,
    Idle = 7,
}

/// <summary>A queue record of a diagnosis station: who, whether served, whether sent to the hard-case place.</summary>
[Serializable]
public sealed class PacientList
{
    public PacientList(AiPatientController patient) { m_AiPatientController = patient; }

    public AiPatientController m_AiPatientController;
    public bool m_HaveDiagnoze;
    public bool m_HardPatient;
}
