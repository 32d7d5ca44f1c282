using System.Globalization;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Patients;
using Hospital.Game.Rooms;
using Hospital.Game.Staff;

namespace Hospital.Game.Scenarios.Autoplay;

/// <summary>
/// Watches a played floor for what a player would see as broken: a patient that stays in one state and place for
/// <see cref="PatientMinutes"/> of game time, a hired worker standing still short of where it walks to (no trip) for
/// <see cref="WorkerMinutes"/>, a station marked busy with nobody there (on both floors: desks' offices, x-ray devices,
/// couches, beds, exercise places, operation plates), and <see cref="UnaffordableMinutes"/> in
/// which no offered purchase could be paid. Each fault is reported once: who, in which state, where, since when.
/// </summary>
public sealed class AutoplayWatchdog
{
    public const double PatientMinutes = 3, WorkerMinutes = 3, StationMinutes = 3, UnaffordableMinutes = 10;
    /// <summary>How near its target a standing worker counts as waiting at its post (posts hold several workers side by side).</summary>
    public const float PostReach = 2.5f;
    /// <summary>How often the floor is looked at, in game seconds.</summary>
    public const double LookEvery = 1.0;

    private readonly Dictionary<object, (string Signature, double Since)> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> _reported = new(ReferenceEqualityComparer.Instance);
    /// <summary>Who was last seen at each place a room takes its waiting patients to.</summary>
    private readonly Dictionary<AiPatientActivitie, AiPatientController?> _occupants = new(ReferenceEqualityComparer.Instance);
    /// <summary>How many times each room's places changed hands: a waiting patient's turn comes with them.</summary>
    private readonly Dictionary<object, int> _turns = new(ReferenceEqualityComparer.Instance);
    /// <summary>The rooms each waiting chair feeds (a chair may serve more than one station).</summary>
    private readonly Dictionary<AiPatientActivitie, List<object>> _roomsOfChair = new(ReferenceEqualityComparer.Instance);
    private int _deskTurns;
    private double _nextLook;
    private double _unaffordableSince = -1;

    public List<string> Faults { get; } = new();

    /// <summary>Looks at the floor (once per <see cref="LookEvery"/>); new faults go to <see cref="Faults"/>.</summary>
    public void Look(Autoplayer player)
    {
        var world = World.Current;
        double now = world.GameTime;
        if (now < _nextLook) return;
        _nextLook = now + LookEvery;

        // A patient on a waiting chair waits its turn: it is stuck only when no station of its room takes anyone in.
        LookAtRooms(world);

        // So does a patient in the desk's queue: it moves on when a waiting chair frees up.
        var queued = new HashSet<AiPatientController>(ReferenceEqualityComparer.Instance);
        foreach (var desk in world.FindObjectsOfType<ReceptionDeskManager>()) foreach (var q in desk.m_AiControllers) queued.Add(q);

        foreach (var pool in world.FindObjectsOfType<AiPatientCharacterSpawner>())
        foreach (var patient in pool.m_AiControllerList)
        {
            if (!Component.Exists(patient) || !patient.GameObject.ActiveInHierarchy) { _seen.Remove(patient); continue; }
            var spot = patient.ReturnPacientActivitie();
            var recept = patient.ReturnRecept();
            int given = 0;
            if (recept != null) foreach (var line in recept.m_Medicine) given += line.m_MedicineGive;
            var p = patient.Transform.Position;
            int turns = queued.Contains(patient) ? _deskTurns : TurnsAt(spot);
            string sig = $"{patient.ReturnControllState()}|{spot?.GameObject.Name}|{patient.m_Target?.GameObject.Name}|{MathF.Round(p.X)}|{MathF.Round(p.Z)}|{given}|{turns}";
            Check(patient, sig, now, PatientMinutes, since =>
                $"patient '{patient.GameObject.Name}' has stayed {patient.ReturnControllState()} at {Where(p)} (spot {spot?.GameObject.Name ?? "none"}, " +
                $"target {Target(patient.m_Target)}, prescription {Lines(patient)}) since {Minutes(since)}");
        }

        foreach (var worker in world.FindObjectsOfType<AiWorker>())
        {
            if (!worker.m_IsPurcharedWorker || !worker.GameObject.ActiveInHierarchy) { _seen.Remove(worker); continue; }
            var p = worker.Transform.Position;
            bool home = Vector3.Distance(new Vector3(p.X, 0f, p.Z), new Vector3(worker.m_DefaultMovePosition.X, 0f, worker.m_DefaultMovePosition.Z)) < 1.0f;
            int carried = worker.m_MedicineHolder?.m_MedicineList.Count ?? 0;
            // Resting at home or at the post it walked to is no fault: there is no work, or nowhere to put what it holds yet.
            bool atPost = worker.m_Target == null || Vector3.Distance(new Vector3(p.X, 0f, p.Z), Flat(worker.m_Target.Position)) < PostReach;
            // A porter pushing a stretcher is on a trip whatever its target says (the handle it holds goes with it).
            bool pushing = worker is Staff.Emergency.AiPatientReceiverController { m_AiPacientReceiverStates: Staff.Emergency.AiPatientReceiverController.AiPatientReceiverStates.MoveInDiagnozeZone };
            string sig = !pushing && ((home && carried == 0) || atPost) ? "home"
                : $"{MathF.Round(p.X * 2f)}|{MathF.Round(p.Z * 2f)}|{carried}|{(pushing ? "pushing" : worker.m_Target?.GameObject.Name)}";
            if (sig == "home") { _seen.Remove(worker); continue; }
            Check(worker, sig, now, WorkerMinutes, since =>
                $"worker '{worker.GameObject.Name}' ({worker.GetType().Name}) has stood at {Where(p)} carrying {carried}{(pushing ? " and pushing a stretcher" : "")}, target " +
                $"{Target(worker.m_Target)}, with no trip since {Minutes(since)}");
        }

        foreach (var station in world.FindObjectsOfType<DiagnozeStation>())
            Ghost(station, station.m_PacientReadyForDiagnoze, station.m_PacientDiagnozeZone, now);
        // Upstairs the couches, beds, exercise places and operation plates are stations too.
        foreach (var spot in world.FindObjectsOfType<PlateSpot>()) Ghost(spot, spot.m_PacientReadyForDiagnoze, spot.m_PatientActivitie, now);
        foreach (var op in world.FindObjectsOfType<Patients.Operations.PatientOperation>()) Ghost(op, op.m_PacientReadyForDiagnoze, op.m_PaTientActivitie, now);
        foreach (var spot in world.FindObjectsOfType<AiPatientActivitie>())
        {
            bool ghost = spot.IsUsingEnvironment() && spot.ReturnAiController() is not { } user;
            bool gone = spot.IsUsingEnvironment() && spot.ReturnAiController() is { } u && !u.GameObject.ActiveInHierarchy;
            if (!ghost && !gone) { _seen.Remove(spot); continue; }
            Check(spot, "used", now, StationMinutes, since =>
                $"spot '{spot.GameObject.Name}' ({spot.ReturnObjectTypeName()}) at {Where(spot.Transform.Position)} has been taken by nobody since {Minutes(since)}");
        }

        var wallet = player.Wallet;
        if (wallet != null && player.Progression != null)
        {
            int cheapest = int.MaxValue;
            foreach (var plate in player.OfferedPlates()) cheapest = Math.Min(cheapest, plate.ReturnMoney());
            // Nothing on offer on a floor not yet done is a stall too: the level waits on something (a lesson) that
            // never comes.
            bool stuck = cheapest == int.MaxValue ? !player.FloorDone : cheapest > wallet.m_Money + OnPiles(world);
            if (!stuck) _unaffordableSince = -1;
            else if (_unaffordableSince < 0) _unaffordableSince = now;
            else if (now - _unaffordableSince > UnaffordableMinutes * 60 && _reported.Add(player))
                Faults.Add(cheapest == int.MaxValue
                    ? $"no purchase has been on offer since {Minutes(_unaffordableSince)} on level {player.Progression.m_LevelIndex + 1} of floor {player.Progression.m_FloorIndex}, which is not done"
                    : $"no purchase has been affordable since {Minutes(_unaffordableSince)}: the cheapest offered costs {cheapest}, " +
                      $"the wallet holds {wallet.m_Money} and the piles {OnPiles(world)}");
        }
    }

    /// <summary>
    /// Counts the turns of every room with waiting chairs: the doctor's offices and x-ray devices, the rooms whose
    /// couches or beds call patients from their chairs (therapy, prosthesis, music, art) and the plaster beds of the gym;
    /// and of the chairs a couch sends its patients on to.
    /// </summary>
    private void LookAtRooms(World world)
    {
        _roomsOfChair.Clear();
        foreach (var station in world.FindObjectsOfType<DiagnozeStation>(true))
        {
            Chairs(station, station.m_WaitingPositions);
            // The desk's queue moves on when an office (or device) takes its next patient off a chair.
            if (Turn(station, station.m_PacientDiagnozeZone)) _deskTurns++;
        }
        foreach (var room in world.FindObjectsOfType<TreatmentRoomManager>(true)) Chairs(room, room.m_WaitingPositions);
        foreach (var room in world.FindObjectsOfType<TherapyQueueManager>(true)) Chairs(room, room.m_WaitingPositions);
        foreach (var spot in world.FindObjectsOfType<TreatmentSpot>(true)) if (spot.Room is { } room) Turn(room, spot.m_PatientActivitie);
        // A couch whose session is over keeps its patient until a chair of the room it goes on to frees (the music
        // room's, or one of the couch's medicine chairs): that patient waits its turn there.
        foreach (var couch in world.FindObjectsOfType<TherapyDiagnoze>(true))
        {
            foreach (var chair in couch.m_WaitingMedicinePositions) Turn(couch.m_WaitingMedicinePositions, chair);
            if (couch.m_PacientReadyForDiagnoze || couch.m_PatientActivitie?.ReturnAiController() == null) continue;
            if (couch.m_MusicTherapyManager != null) Seat(couch.m_MusicTherapyManager, couch.m_PatientActivitie);
            Seat(couch.m_WaitingMedicinePositions, couch.m_PatientActivitie);
        }
        foreach (var gym in world.FindObjectsOfType<GypsumRebilitationManager>(true))
        {
            Chairs(gym, gym.m_WaitingPositions);
            foreach (var bed in gym.m_PacientDiagnozeZone) Turn(gym, bed);
        }
    }

    private void Chairs(object room, AiPatientActivitie[] chairs)
    {
        foreach (var chair in chairs) Seat(room, chair);
    }

    /// <summary>Notes that a patient at <paramref name="chair"/> waits its turn in <paramref name="room"/>.</summary>
    private void Seat(object room, AiPatientActivitie? chair)
    {
        if (chair == null) return;
        if (!_roomsOfChair.TryGetValue(chair, out var rooms)) _roomsOfChair[chair] = rooms = new List<object>(1);
        rooms.Add(room);
    }

    /// <summary>Notes a change of who is at <paramref name="place"/> as a turn of <paramref name="room"/>; whether it changed.</summary>
    private bool Turn(object room, AiPatientActivitie? place)
    {
        if (place == null) return false;
        var occupant = place.ReturnAiController();
        if (_occupants.TryGetValue(place, out var was) && ReferenceEquals(was, occupant)) return false;
        _occupants[place] = occupant;
        _turns[room] = _turns.GetValueOrDefault(room) + 1;
        return true;
    }

    /// <summary>The turns taken so far by the rooms a patient's chair feeds; none for any other place.</summary>
    private int TurnsAt(AiPatientActivitie? spot)
    {
        if (spot == null || !_roomsOfChair.TryGetValue(spot, out var rooms)) return 0;
        int n = 0;
        foreach (var room in rooms) n += _turns.GetValueOrDefault(room);
        return n;
    }

    /// <summary>A station ready to serve with nobody in its place.</summary>
    private void Ghost(Behaviour station, bool ready, AiPatientActivitie? place, double now)
    {
        if (!station.GameObject.ActiveInHierarchy) return;
        if (!ready || place?.ReturnAiController() != null) { _seen.Remove(station); return; }
        Check(station, "busy", now, StationMinutes, since =>
            $"station '{station.GameObject.Name}' has been ready to serve with nobody in its place since {Minutes(since)}");
    }

    private static int OnPiles(World world)
    {
        int n = 0;
        foreach (var pile in world.FindObjectsOfType<Hospital.Game.Patients.Payment.ClientPayMoney>()) n += pile.ReturnMoneyOnPile();
        return n;
    }

    private void Check(object who, string signature, double now, double minutes, Func<double, string> fault)
    {
        if (!_seen.TryGetValue(who, out var seen) || seen.Signature != signature)
        {
            _seen[who] = (signature, now);
            return;
        }
        if (now - seen.Since > minutes * 60 && _reported.Add(who)) Faults.Add($"at {Minutes(now)}: " + fault(seen.Since));
    }

    private static string Lines(AiPatientController patient)
    {
        var recept = patient.ReturnRecept();
        if (recept == null || recept.m_Medicine.Count == 0) return "none";
        var parts = new List<string>();
        foreach (var line in recept.m_Medicine) parts.Add($"{line.m_MedicineType} {line.m_MedicineGive}/{line.m_MedicineNeeded}");
        return string.Join(", ", parts);
    }

    private static string Target(Transform? t) => t == null ? "none" : $"{t.GameObject.Name} at {Where(t.Position)}";

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static string Where(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Z:0.0})");

    public static string Minutes(double seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60.0:0.0} min");
}
