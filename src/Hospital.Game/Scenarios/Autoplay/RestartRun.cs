using System.Globalization;
using System.Text;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Engine.Storage;
using Hospital.Game.Boot;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using Hospital.Game.Unlocking;
using ParlowickSpace;

namespace Hospital.Game.Scenarios.Autoplay;

/// <summary>The kinds of moment at which a restart run closes the game.</summary>
public enum RestartMoment
{
    /// <summary>The game is between scenes: the elevator rides or a floor is loading.</summary>
    FloorChange,
    /// <summary>A money plate has just been bought.</summary>
    AfterPurchase,
    /// <summary>The player stands on a plate with bills flying onto it.</summary>
    MidPayment,
    /// <summary>Bills fly to the counter, or from a patient onto a pile.</summary>
    MoneyInFlight,
    /// <summary>A worker's plate is being paid, or the camera flies to the worker just hired.</summary>
    MidHire,
}

/// <summary>One restart of a restart run: when it was due, when and how it happened, what the reload changed.</summary>
public sealed class RestartPoint
{
    public int Index { get; init; }
    public RestartMoment Kind { get; init; }
    /// <summary>Game seconds of the whole play from which it may happen.</summary>
    public double DueAt { get; init; }
    /// <summary>Closed through the pause callbacks and then killed (no quit callbacks), else closed as a window is.</summary>
    public bool ByPause { get; init; }
    /// <summary>A hire taken while the camera flies to the new worker rather than while its plate is paid.</summary>
    public bool AtCameraFlight { get; init; }
    public double At { get; set; } = -1;
    public string What { get; set; } = "";
    public bool Done => At >= 0;
    /// <summary>Values the reloaded floor holds otherwise than the store it was saved to (exempt keys aside).</summary>
    public List<string> Changed { get; } = new();
    /// <summary>Values the start moved on: what the save left under way (a level's advance, a fully paid plate) was finished.</summary>
    public List<string> FinishedAtStart { get; } = new();
    /// <summary>Saved values the reloaded floor was checked against.</summary>
    public int Checked { get; set; }
}

/// <summary>How one play of a restart run went.</summary>
public sealed class PlayedGame
{
    public required SavedGame Final { get; init; }
    public required AutoplayRun Run { get; init; }
    public double GameSeconds { get; init; }
    public int Hosts { get; init; }
    public string? Failure { get; init; }
    public List<RestartPoint> Points { get; init; } = new();
    /// <summary>Game seconds at which each kind of moment began, in order (a straight play notes them).</summary>
    public MomentTimes Moments { get; init; } = new();
}

/// <summary>When each kind of restart moment began during a play; a hire by the camera's flight counts apart.</summary>
public sealed class MomentTimes
{
    private readonly Dictionary<(RestartMoment, bool), List<double>> _starts = new();

    public void Add(RestartMoment kind, bool atCameraFlight, double at)
    {
        var key = (kind, kind == RestartMoment.MidHire && atCameraFlight);
        if (!_starts.TryGetValue(key, out var list)) _starts[key] = list = new List<double>();
        list.Add(at);
    }

    public IReadOnlyList<double> Of(RestartMoment kind, bool atCameraFlight) =>
        _starts.TryGetValue((kind, kind == RestartMoment.MidHire && atCameraFlight), out var list) ? list : Array.Empty<double>();
}

/// <summary>
/// Restart safety: the autoplayer plays a fresh store once straight through, then again with the same seed while the
/// game is closed and reopened at chosen moments (<see cref="RestartMoment"/>): the game saves as it does when its
/// window closes or the app is paused and killed, the host is torn down, a new host boots on the same data directory
/// and the autoplayer carries on. The finished games must hold the same value under every saved key but the few
/// that depend on the timing of the play (<see cref="DependsOnPlay"/>); after each restart the reloaded floor must hold
/// what was saved.
/// </summary>
public sealed class RestartRun
{
    /// <summary>The moments in the order the restarts take them, round and round.</summary>
    public static readonly RestartMoment[] Cycle =
        { RestartMoment.FloorChange, RestartMoment.AfterPurchase, RestartMoment.MidPayment, RestartMoment.MoneyInFlight, RestartMoment.MidHire };

    /// <summary>The virtual wall clock's start, in Unix seconds: the time away across a restart is none.</summary>
    public const long ClockEpoch = 1_800_000_000;

    /// <summary>Game seconds a due moment is waited for before any moment of play will do.</summary>
    public const double MomentGrace = 15 * 60;

    public int Seed { get; init; } = GameRunner.ScenarioSeed;
    /// <summary>Levels to play on each floor; 0 plays on until the autoplayer's run ends.</summary>
    public int Levels { get; init; }
    /// <summary>The floor the play ends on (1: the ground floor only).</summary>
    public int LastFloor { get; init; } = 2;
    public int Restarts { get; init; } = 20;
    public double MaxMinutes { get; init; } = 6 * 60;
    /// <summary>Told about each restart and now and then about the play (a tool prints it).</summary>
    public Action<string>? Note { get; init; }

    /// <summary>Plays straight, then with restarts; the report compares them.</summary>
    public RestartReport Play()
    {
        var straight = PlayOnce(null);
        if (straight.Failure != null) return new RestartReport(straight, null);
        var plan = Plan(straight.GameSeconds, Restarts, straight.Moments);
        var restarted = PlayOnce(plan);
        return new RestartReport(straight, restarted);
    }

    /// <summary>The share of the straight play's time the restarts are spread over.</summary>
    public const double Reach = 0.8;

    /// <summary>Moments of a kind the straight play met after a restart's due time, so that a replay running a little ahead still meets one.</summary>
    public const int SpareMoments = 3;

    /// <summary>
    /// Restarts spread evenly over a play of <paramref name="seconds"/>, their moments taken in <see cref="Cycle"/> order.
    /// With the moments a straight play met, a restart whose kind grows rare towards the end (the last hire of a short
    /// play) is due early enough that a few of its moments still follow; a floor change that is the last restart and
    /// due after the straight play's last ride is due just before it.
    /// </summary>
    public static List<RestartPoint> Plan(double seconds, int restarts, MomentTimes? met = null)
    {
        // A restarted play need not last as long as the straight one (its reloads start with the queues and piles
        // empty; a whole game once finished in 445 minutes against 504): the restarts fall within its first part.
        seconds *= Reach;
        var plan = new List<RestartPoint>();
        for (int i = 0; i < restarts; i++)
        {
            var kind = Cycle[i % Cycle.Length];
            bool camera = i / Cycle.Length % 2 == 1;
            double due = seconds * (i + 1) / (restarts + 1);
            if (met != null && kind == RestartMoment.FloorChange)
            {
                // Every start of a host loads a floor, so a floor change due late falls into the start after the next
                // restart; the last restart has none after it: due after the straight play's last ride, it comes before.
                var rides = met.Of(kind, false);
                double last = rides.Count > 0 ? rides[^1] : 0;
                if (i == restarts - 1 && last > 0 && last < due) due = last - 1;
            }
            else if (met != null)
            {
                var starts = met.Of(kind, camera);
                int after = 0;
                for (int k = starts.Count - 1; k >= 0 && starts[k] >= due; k--) after++;
                if (starts.Count > 0 && after < SpareMoments)
                    due = Math.Min(due, starts[Math.Max(0, starts.Count - SpareMoments)] - 1);
            }
            plan.Add(new RestartPoint { Index = i, Kind = kind, DueAt = Math.Max(0, due), ByPause = i % 2 == 1, AtCameraFlight = camera });
        }
        return plan;
    }

    /// <summary>
    /// Keys whose value depends on when things happened rather than on what was done: the wallet and the offline
    /// earnings (patients and bills under way are not saved, so a reload changes what is earned and when), the time
    /// of the last save, and the floor money's rows.
    /// </summary>
    public static bool IsTimingKey(string key) =>
        key.EndsWith(" / " + nameof(SaveProgression) + " / " + SaveProgression.MoneyKey, StringComparison.Ordinal)
        || key.Contains(" / " + nameof(OfflineManager) + " / " + OfflineManager.QuitTimeKey, StringComparison.Ordinal)
        || key.Contains(" / " + nameof(OfflineManager) + " / " + OfflineManager.MoneyCountKey, StringComparison.Ordinal);

    /// <summary>
    /// Keys left out of the comparison of the finished games: the timing keys, and how many items a supply pile has
    /// given out. The player takes from a pile only when no machine's shelf holds the item a patient asks for, and
    /// the patients under way are not saved, so a restart changes who asks for what and when; the reload after each
    /// restart still has to give the pile's count back exactly, and whether a pile is used up is still compared.
    /// </summary>
    public static bool DependsOnPlay(string key) =>
        IsTimingKey(key) || key.EndsWith(" / " + nameof(CheckToDestroyObject) + " / " + CheckToDestroyObject.MedicineCountKey, StringComparison.Ordinal);

    /// <summary>
    /// What a reloaded floor holds otherwise than the store it was reloaded from, among the entities both hold, timing
    /// keys aside. A value that moved on (false to true, a count up, a key added) is something the save left under
    /// way and the start finished: a level whose last star was in, a plate whose last bill was thrown; it goes to
    /// <paramref name="finished"/>. Anything else (a value gone back or lost, a text changed, and any change of what a
    /// plate holds paid) is returned.
    /// </summary>
    public static List<string> ReloadDifferences(SavedGame saved, SavedGame reloaded, List<string> finished)
    {
        var owners = reloaded.Owners();
        owners.IntersectWith(saved.Owners());
        var faults = new List<string>();
        foreach (var line in SavedGame.Differences(saved, reloaded, IsTimingKey, owners))
        {
            int cut = line.IndexOf(": ", StringComparison.Ordinal);
            var key = line[..cut];
            bool paid = key.EndsWith(" / " + UnlockPlate.MoneyPaidKey, StringComparison.Ordinal);
            bool forward = !saved.Values.TryGetValue(key, out var was)
                           || reloaded.Values.TryGetValue(key, out var now) && MovedOn(was, now);
            (forward && !paid ? finished : faults).Add(line);
        }
        return faults;
    }

    private static bool MovedOn(string was, string now)
    {
        if (bool.TryParse(was, out var a) && bool.TryParse(now, out var b)) return !a && b;
        return long.TryParse(was, NumberStyles.Integer, CultureInfo.InvariantCulture, out var x)
               && long.TryParse(now, NumberStyles.Integer, CultureInfo.InvariantCulture, out var y) && y > x;
    }

    /// <summary>One play on a fresh store; with a plan, closed and reopened at its moments.</summary>
    public PlayedGame PlayOnce(List<RestartPoint>? plan)
    {
        var dir = DataDirectory.CreateTemporary();
        var run = new AutoplayRun { Levels = Levels, LastFloor = LastFloor, MaxMinutes = MaxMinutes, FailOnFault = false };
        double clock = 0;
        int hosts = 0;
        string? failure = null;
        // Restarts whose reload has not been looked at yet (one made while loading leaves the one before it unseen).
        var unseen = new List<RestartPoint>();
        var met = new MomentTimes();
        SavedGame? lastSave = null;
        try
        {
            while (true)
            {
                RestartPoint? now = null;
                using (var host = new HeadlessHost(dir))
                {
                    host.World.ContinueClockFrom(clock);
                    UseVirtualClock();
                    GameRunner.Boot(host.World, dir);
                    GameRandom.Seed(Seed + hosts * 7919);
                    hosts++;
                    var runner = ScenarioRunner.Start(AutoplayScenario.Build(SteerInput.Pointer, run));
                    var watch = new MomentWatch();
                    Autoplayer? playing = run.Player;
                    bool restored = lastSave == null;
                    double noteAt = host.World.GameTime + 600;
                    while (!runner.IsFinished)
                    {
                        host.Step();
                        var world = host.World;
                        if (world.GameTime > MaxMinutes * 60 + 60) { failure = "the play did not end in time"; break; }
                        bool live = !ReferenceEquals(run.Player, playing);
                        if (!restored && live)
                        {
                            restored = true;
                            var liveSave = SavedGame.OfLiveEntities();
                            var finished = new List<string>();
                            var changed = ReloadDifferences(lastSave!, liveSave, finished);
                            var owners = liveSave.Owners();
                            int checkedValues = lastSave!.Values.Keys.Count(k => owners.Contains(SavedGame.OwnerOf(k)) && !IsTimingKey(k));
                            foreach (var point in unseen)
                            {
                                point.Changed.AddRange(changed);
                                point.FinishedAtStart.AddRange(finished);
                                point.Checked = checkedValues;
                            }
                            unseen.Clear();
                        }
                        if (world.GameTime >= noteAt)
                        {
                            noteAt = world.GameTime + 600;
                            Note?.Invoke(string.Create(CultureInfo.InvariantCulture,
                                $"game {world.GameTime / 60:0} min, level {run.Report.Current?.Level}, wallet {run.Player?.Wallet?.m_Money}, {run.Player?.Doing}"));
                        }
                        watch.Look(live && restored);
                        if (plan == null) { watch.Note(met, world.GameTime); continue; }
                        now = Due(plan, world.GameTime, watch);
                        if (now != null) break;
                    }
                    if (failure == null && runner.Failure != null) failure = runner.Failure;
                    clock = host.World.GameTime;
                    if (now == null || failure != null)
                    {
                        host.Shutdown();
                        break;
                    }
                    now.At = clock;
                    now.What = watch.Describe(now.Kind);
                    Note?.Invoke(string.Create(CultureInfo.InvariantCulture,
                        $"restart {now.Index + 1} ({now.Kind}, {(now.ByPause ? "paused and killed" : "closed")}) at {clock / 60:0.0} min: {now.What}"));
                    if (now.ByPause)
                    {
                        // Paused, then killed: only what the pause saved reaches the next start.
                        host.World.SendPause(true);
                        Prefs.Close();
                    }
                    else host.Shutdown();
                }
                unseen.Add(now!);
                lastSave = SavedGame.Read(dir);
            }
            return new PlayedGame
            {
                Final = SavedGame.Read(dir), Run = run, GameSeconds = clock, Hosts = hosts, Failure = failure,
                Points = plan ?? new List<RestartPoint>(), Moments = met,
            };
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The first restart that is due and whose moment is now (any moment, once it has waited past the grace).</summary>
    private static RestartPoint? Due(List<RestartPoint> plan, double now, MomentWatch watch)
    {
        foreach (var point in plan)
        {
            if (point.Done || now < point.DueAt) continue;
            if (watch.Holds(point)) return point;
            if (point.Kind != RestartMoment.FloorChange && now > point.DueAt + MomentGrace && watch.Playing) return point;
        }
        return null;
    }

    /// <summary>The server and the wall clock follow the game's unscaled clock, which a restarted host continues.</summary>
    private static void UseVirtualClock()
    {
        ParlowickServerManager.Source = () => (int)(ClockEpoch + (long)World.Current.UnscaledTime);
        Parlowick.UtcNow = () => DateTimeOffset.FromUnixTimeMilliseconds((ClockEpoch + (long)World.Current.UnscaledTime) * 1000);
    }

    /// <summary>Watches the floor frame by frame for the moments of <see cref="RestartMoment"/>.</summary>
    private sealed class MomentWatch
    {
        private readonly Dictionary<PurchareArea, bool> _bought = new(ReferenceEqualityComparer.Instance);
        private PurchareArea? _justBought, _lastWorkerPlate;
        private UnclokArea? _payer;
        private SaveProgression? _wallet;
        private CameraHolder? _camera;
        private readonly List<ClientPayMoney> _piles = new();
        private double _nextFind;

        public bool Playing { get; private set; }

        public void Look(bool playing)
        {
            Playing = playing;
            _justBought = null;
            if (!playing) return;
            var world = World.Current;
            if (world.GameTime >= _nextFind)
            {
                _nextFind = world.GameTime + 2;
                _payer = world.FindObjectOfType<UnclokArea>();
                _wallet = world.FindObjectOfType<SaveProgression>();
                _camera = world.FindObjectOfType<CameraHolder>();
                _piles.Clear();
                _piles.AddRange(world.FindObjectsOfType<ClientPayMoney>());
                var gpm = world.FindObjectOfType<GameProgressionManager>();
                if (gpm != null)
                    foreach (var level in gpm.m_ProgressionLevels)
                    foreach (var step in level.m_ProgressionLabel)
                        if (step.Unlock is PurchareArea plate && !_bought.ContainsKey(plate)) _bought[plate] = plate.m_IsUnlocked;
            }
            foreach (var (plate, was) in _bought)
            {
                if (was || !Component.Exists(plate) || !plate.m_IsUnlocked) continue;
                _justBought = plate;
                if (plate.m_Worker != null) _lastWorkerPlate = plate;
            }
            if (_justBought != null) _bought[_justBought] = true;
        }

        private static readonly RestartPoint[] Probes =
        {
            new() { Kind = RestartMoment.FloorChange }, new() { Kind = RestartMoment.AfterPurchase }, new() { Kind = RestartMoment.MidPayment }, new() { Kind = RestartMoment.MoneyInFlight },
            new() { Kind = RestartMoment.MidHire }, new() { Kind = RestartMoment.MidHire, AtCameraFlight = true },
        };
        private readonly bool[] _held = new bool[Probes.Length];

        /// <summary>Notes in <paramref name="met"/> each moment that begins now.</summary>
        public void Note(MomentTimes met, double now)
        {
            for (int i = 0; i < Probes.Length; i++)
            {
                bool holds = Holds(Probes[i]);
                if (holds && !_held[i]) met.Add(Probes[i].Kind, Probes[i].AtCameraFlight, now);
                _held[i] = holds;
            }
        }

        public bool Holds(RestartPoint point) => point.Kind switch
        {
            RestartMoment.FloorChange => Loading(),
            RestartMoment.AfterPurchase => Playing && _justBought != null,
            RestartMoment.MidPayment => Playing && Paying(out var plate) && plate!.m_Worker == null,
            RestartMoment.MoneyInFlight => Playing && (ToCounter() || ToPile()),
            RestartMoment.MidHire => Playing && (point.AtCameraFlight ? CameraToWorker() : Paying(out var w) && w!.m_Worker != null),
            _ => false,
        };

        public string Describe(RestartMoment kind)
        {
            switch (kind)
            {
                case RestartMoment.FloorChange:
                    return Loading() ? $"loading, the active scene {World.Current.ActiveScene?.Name ?? "none"}" : "any moment (no floor change came)";
                case RestartMoment.AfterPurchase when _justBought != null:
                    return $"just bought {_justBought.GameObject.Name}";
                case RestartMoment.MidHire when CameraToWorker():
                    return $"the camera flies to the worker of {_lastWorkerPlate!.GameObject.Name}";
                case RestartMoment.MidPayment or RestartMoment.MidHire when Paying(out var plate):
                    return string.Create(CultureInfo.InvariantCulture,
                        $"paying {plate!.GameObject.Name}: {plate.m_PaidMoney:0} of {plate.m_PurchareCost:0} paid, {plate.m_TextPaidMoney:0} landed, {_payer!.m_MoneySpawnCount} bills in flight");
                case RestartMoment.MoneyInFlight when ToCounter():
                    return $"wallet {_wallet!.m_Money}, shown {_wallet.m_MoneyText}";
                case RestartMoment.MoneyInFlight when ToPile():
                    return "bills flying onto a pile";
                default:
                    return "any moment (the asked one did not come)";
            }
        }

        private static bool Loading()
        {
            var world = World.Current;
            var scene = world.ActiveScene?.Name;
            if (scene == null || scene == GameScenes.Loading) return true;
            if (SceneLoader.Instance is { } loader && Component.Exists(loader) && loader.IsBusy) return true;
            var lift = world.FindObjectOfType<ElevatorController>();
            return lift != null && lift.hasEnteredElevator;
        }

        private bool Paying(out PurchareArea? plate)
        {
            plate = Component.Exists(_payer) ? _payer!.m_PurchareArea : null;
            return plate != null && Component.Exists(plate) && !plate.m_IsUnlocked && plate.m_PaidMoney > 0
                   && plate.m_PaidMoney < plate.m_PurchareCost && _payer!.m_MoneySpawnCount > 0;
        }

        private bool ToCounter() => Component.Exists(_wallet) && _wallet!.m_Money != _wallet.m_MoneyText;

        private bool ToPile()
        {
            foreach (var pile in _piles)
            {
                if (!Component.Exists(pile) || !pile.GameObject.ActiveInHierarchy) continue;
                foreach (var bill in pile.m_MoneyList)
                    if (Component.Exists(bill) && !bill.IsColliderOn) return true;
            }
            return false;
        }

        /// <summary>A worker's plate is bought and the camera is on its way to the worker, who is not at work yet.</summary>
        private bool CameraToWorker() =>
            _lastWorkerPlate != null && Component.Exists(_lastWorkerPlate) && _lastWorkerPlate.m_Worker is { } worker && !worker.ActiveSelf
            && Component.Exists(_camera) && !_camera!.m_CameraFollowPlayer;
    }
}

/// <summary>The two plays of a restart run side by side.</summary>
public sealed class RestartReport
{
    public RestartReport(PlayedGame straight, PlayedGame? restarted)
    {
        Straight = straight;
        Restarted = restarted;
        if (restarted != null) Differences = SavedGame.Differences(straight.Final, restarted.Final, RestartRun.DependsOnPlay);
    }

    public PlayedGame Straight { get; }
    public PlayedGame? Restarted { get; }
    /// <summary>Saved values of the finished games that differ (those that depend on the play aside).</summary>
    public List<string> Differences { get; } = new();
    /// <summary>Every value a reload did not bring back, by restart.</summary>
    public IEnumerable<string> Lost =>
        Restarted == null ? Enumerable.Empty<string>() : Restarted.Points.SelectMany(p => p.Changed.Select(c => $"restart {p.Index + 1} ({p.Kind}): {c}"));

    public bool Equal => Restarted != null && Straight.Failure == null && Restarted.Failure == null && Differences.Count == 0
                         && !Lost.Any() && Restarted.Points.All(p => p.Done);

    public string Describe()
    {
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Straight play: {Straight.GameSeconds / 60:0.0} game minutes, {Straight.Run.Report.LevelsFinished} levels, {Straight.Final.Values.Count} saved values, {Straight.Run.Watchdog.Faults.Count} watchdog faults{(Straight.Failure != null ? ", failed: " + Straight.Failure : "")}."));
        if (Restarted == null) return sb.ToString();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Restarted play: {Restarted.GameSeconds / 60:0.0} game minutes, {Restarted.Run.Report.LevelsFinished} levels, {Restarted.Hosts} hosts, {Restarted.Final.Values.Count} saved values, {Restarted.Run.Watchdog.Faults.Count} watchdog faults{(Restarted.Failure != null ? ", failed: " + Restarted.Failure : "")}."));
        sb.AppendLine();
        sb.AppendLine("| restart | moment | closed | due (min) | at (min) | what | values checked after the reload | lost or changed | finished at the start |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var p in Restarted.Points)
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {p.Index + 1} | {p.Kind} | {(p.ByPause ? "paused, killed" : "closed")} | {p.DueAt / 60:0.0} | {(p.Done ? (p.At / 60).ToString("0.0", CultureInfo.InvariantCulture) : "not reached")} | {p.What} | {p.Checked} | {p.Changed.Count} | {p.FinishedAtStart.Count} |"));
        sb.AppendLine();
        sb.AppendLine(Differences.Count == 0
            ? "The finished games hold the same value under every compared key."
            : $"{Differences.Count} saved values differ between the finished games:");
        foreach (var d in Differences) sb.AppendLine("  " + d);
        foreach (var l in Lost) sb.AppendLine("  " + l);
        foreach (var p in Restarted.Points)
        foreach (var f in p.FinishedAtStart) sb.AppendLine($"  restart {p.Index + 1} ({p.Kind}), finished at the start: {f}");
        return sb.ToString();
    }
}
