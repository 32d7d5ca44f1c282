using Hospital.Game.Rooms;

namespace Hospital.Game.Tests.Patients;

/// <summary>Serves a station step by step as its server would, checking the progress query (slot 9) on the way.</summary>
internal static class StationService
{
    /// <summary>The number of service calls until the station lets its patient go; the query must ignore its argument.</summary>
    public static int CallsUntilServed(IMedicineMachine station, Func<bool> full, float step, int limit = 1000)
    {
        int n = 0;
        while (station.IsPacientReadyForDiagnoze && n < limit)
        {
            bool done = full();
            Assert.Equal(done, station.CanSetDiagnozePatient(100f));
            Assert.Equal(done, station.CanSetDiagnozePatient(-3f));
            station.ClientService(step);
            n++;
        }
        return n;
    }
}
