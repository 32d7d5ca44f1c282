using Hospital.Engine.Core;
using Hospital.Game.Rooms;

namespace Hospital.Game.Staff;

/// <summary>Hands a stationed doctor the station's service on the same object.</summary>
public sealed class AiDoctorTreatment : Behaviour
{
    public IMedicineMachine? ReturnOperation() => GetComponent<IMedicineMachine>();
}

/// <summary>A marker placed in the scene; nothing reads it.</summary>
public sealed class AiMiniLabController : Behaviour { }

/// <summary>A marker placed in the scene; nothing reads it.</summary>
public sealed class AiNurseMedicineMaking : Behaviour { }
