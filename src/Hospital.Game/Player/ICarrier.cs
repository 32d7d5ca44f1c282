namespace Hospital.Game.Player;

/// <summary>
/// Anyone who takes items from zones and hands them on: the player, hired workers, the porter. Every zone step goes
/// through <see cref="CarrierZones"/> with the carrier itself, so several carriers can stand in one zone at once, each
/// with its own stack, its own checks and its own wait between takes.
/// </summary>
public interface ICarrier
{
    /// <summary>The carrier's stack; none while it has not been set up.</summary>
    MedicineHolder? ReturnMedicineHolder();

    /// <summary>Standing still enough for a zone to act (the player: run blend at most the stand-still threshold).</summary>
    bool IsStandingStill();

    /// <summary>Hands busy with something else, so nothing is taken or dropped (the player pushing a stretcher).</summary>
    bool IsHandsBusy();

    /// <summary>The carrier's own take waits, one per zone it stands in.</summary>
    CarrierCadences ReturnCadences();
}

/// <summary>
/// One carrier's wait at one zone: nothing to wait for at first, the take interval after each take. Leaving the zone
/// clears the wait, so the next visit takes at once.
/// </summary>
public sealed class TakeCadence
{
    /// <summary>Seconds to wait before the next take: 0 at first, the take interval after a take.</summary>
    public float m_MedicineTakeTime;
    /// <summary>Seconds accumulated since the last take (the desk: towards its next item).</summary>
    public float time;

    /// <summary>True (and the next wait armed) when the wait since the last take is over; else the wait runs on.</summary>
    public bool PickUpMedicineTimer(float deltaTime, float interval = MedicinePickUpPosition.TakeInterval)
    {
        if (m_MedicineTakeTime <= time)
        {
            m_MedicineTakeTime = interval;
            time = 0f;
            return true;
        }
        time += deltaTime;
        return false;
    }

    public void ResetMedicinePickTime() => m_MedicineTakeTime = 0f;
}

/// <summary>
/// A carrier's waits keyed by zone. A carrier stands in a handful of zones at most, so a short list does; entries of
/// zones left are kept for reuse, so walking around allocates nothing once a few zones have been visited.
/// </summary>
public sealed class CarrierCadences
{
    private readonly List<object> _zones = new(4);
    private readonly List<TakeCadence> _cadences = new(4);
    private readonly Stack<TakeCadence> _spare = new();

    /// <summary>The wait at <paramref name="zone"/>, made fresh on the first visit.</summary>
    public TakeCadence For(object zone)
    {
        int i = IndexOf(zone);
        if (i >= 0) return _cadences[i];
        var c = _spare.Count > 0 ? _spare.Pop() : new TakeCadence();
        c.m_MedicineTakeTime = 0f;
        c.time = 0f;
        _zones.Add(zone);
        _cadences.Add(c);
        return c;
    }

    /// <summary>The wait at <paramref name="zone"/> if the carrier has one there, else none.</summary>
    public TakeCadence? Find(object zone)
    {
        int i = IndexOf(zone);
        return i >= 0 ? _cadences[i] : null;
    }

    /// <summary>The carrier left <paramref name="zone"/>: its next take there comes at once and its desk time starts over.</summary>
    public void Leave(object zone)
    {
        int i = IndexOf(zone);
        if (i < 0) return;
        var c = _cadences[i];
        c.ResetMedicinePickTime();
        c.time = 0f;
        _spare.Push(c);
        int last = _zones.Count - 1;
        _zones[i] = _zones[last];
        _cadences[i] = _cadences[last];
        _zones.RemoveAt(last);
        _cadences.RemoveAt(last);
    }

    public int Count => _zones.Count;

    private int IndexOf(object zone)
    {
        for (int i = 0; i < _zones.Count; i++)
            if (ReferenceEquals(_zones[i], zone)) return i;
        return -1;
    }
}
