using System.Collections;
using Hospital.Engine.Core;

namespace Hospital.Game.Rooms;

// Stand-in with only what the start-up calls; the full doctor's office comes with its feature.
public class DoctorDiagnozeManager : Behaviour
{
    public virtual IEnumerator ActivateClients()
    {
        yield break;
    }
}
