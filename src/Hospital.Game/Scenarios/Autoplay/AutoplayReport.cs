/*
 * Turns polled game state into per-level figures for an automated play and prints them as a table.
 * Track compares the floor, level and money it is given with what it kept from the previous call,
 * closes or opens an entry in Levels, then books money, healings and purchase waits to the open
 * entry. Table only reads those entries and can be called mid-play, because a level that is still
 * open is measured up to the current game time.
 */
using System.Globalization;
using System.Text;
using Hospital.Engine.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Patients;

namespace Hospital.Game.Scenarios.Autoplay;

/// <summary>What one level of a played floor took: game time, money in and out, patients healed, the slowest purchase.</summary>
public sealed class LevelFigures
{
    public int Floor { get; init; }
    public int Level { get; init; }
    public string Title { get; init; } = "";
    public double StartedAt { get; init; }
    /// <summary>
    /// Game time in seconds; a negative value means the level is still running, which Minutes,
    /// Finished and Track all test for.
    /// </summary>
    public double EndedAt { get; set; } = -1;
    public int Earned { get; set; }
    public int Spent { get; set; }
    public int Healed { get; set; }
    public string LongestWait { get; set; } = "-";
    public double LongestWaitSeconds { get; set; }
    /// <summary>The play went to another floor before the level was done (the short run).</summary>
    public bool Left { get; set; }
    public double Minutes => ((EndedAt < 0 ? World.Current.GameTime : EndedAt) - StartedAt) / 60.0;
    /// <summary>
    /// A level that was left also has an end time, so the end time alone does not prove completion.
    /// </summary>
    public bool Finished => EndedAt >= 0 && !Left;
}

/// <summary>Follows a played floor frame by frame and keeps its <see cref="LevelFigures"/>.</summary>
public sealed class AutoplayReport
{
    private readonly Dictionary<int, double> _offeredAt = new();
    private readonly HashSet<int> _bought = new();
    private readonly List<TreatmentHandOver> _treatments = new();
    /// <summary>
    /// Hand-overs already counted for their present healthy spell, compared by reference so that
    /// each object is tracked separately.
    /// </summary>
    private readonly HashSet<TreatmentHandOver> _healthy = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The minimum value means no balance has been seen yet, so the first call does not book the
    /// starting money as income.
    /// </summary>
    private int _lastMoney = int.MinValue;
    private int _lastLevel = -1;
    private double _nextScan;

    public List<LevelFigures> Levels { get; } = new();
    public int Floor { get; private set; }
    public LevelFigures? Current => Levels.Count > 0 ? Levels[^1] : null;
    /// <summary>Levels finished on the floor played now.</summary>
    public int LevelsFinished { get; private set; }
    /// <summary>The floor played now has had its last purchase.</summary>
    public bool FloorFinished => _finishedFloors.Contains(Floor);
    private readonly HashSet<int> _finishedFloors = new();

    /// <summary>Whether floor <paramref name="floor"/> has had its last purchase.</summary>
    public bool Finished(int floor) => _finishedFloors.Contains(floor);

    public void Track(GameProgressionManager gpm, int money)
    {
        double now = World.Current.GameTime;
        if (Floor != gpm.m_FloorIndex)
        {
            // A new floor: its levels are counted from its own first; a level left unfinished below stops its clock.
            if (Current != null && !Current.Finished) { Current.EndedAt = now; Current.Left = true; }
            Floor = gpm.m_FloorIndex;
            _lastLevel = -1;
            LevelsFinished = 0;
        }
        if (_lastLevel != gpm.m_LevelIndex)
        {
            // After a floor change the last entry still belongs to the old floor; the floor check
            // keeps it from counting as a level finished on the new one.
            if (Current != null && Current.EndedAt < 0 && Current.Floor == Floor) { Current.EndedAt = now; LevelsFinished++; }
            _lastLevel = gpm.m_LevelIndex;
            // An index past the last level means the floor is complete, so it is recorded as
            // finished and no entry is opened.
            if (gpm.m_LevelIndex < gpm.m_ProgressionLevels.Count)
            {
                var titles = Content.Progression.ProgressionTable.Levels(Floor);
                Levels.Add(new LevelFigures
                {
                    Floor = Floor, Level = gpm.m_LevelIndex + 1, StartedAt = now,
                    Title = gpm.m_LevelIndex < titles.Count ? titles[gpm.m_LevelIndex].Title : "",
                });
            }
            else _finishedFloors.Add(Floor);
        }
        var level = Current;
        // With no open level the balance is still remembered, so changes made in between are not
        // booked to the next level.
        if (level == null || level.EndedAt >= 0) { _lastMoney = money; return; }
        if (_lastMoney != int.MinValue)
        {
            // Only the net change between calls is visible: earning 50 and spending 30 within one
            // interval counts as 20 earned.
            int delta = money - _lastMoney;
            if (delta > 0) level.Earned += delta;
            else level.Spent -= delta;
        }
        _lastMoney = money;

        foreach (var t in _treatments)
        {
            // Add succeeds only on the change to healthy, so a patient counts once however many
            // calls see it; removal lets the next one count.
            if (t.IsPatientHealthy()) { if (_healthy.Add(t)) level.Healed++; }
            else _healthy.Remove(t);
        }

        // The world search and purchase scan run at most every 0.5 seconds of game time, so waits
        // are only that precise; the healing check above uses the cached list on every call.
        if (now < _nextScan) return;
        _nextScan = now + 0.5;
        _treatments.Clear();
        _treatments.AddRange(World.Current.FindObjectsOfType<TreatmentHandOver>(true));
        foreach (var l in gpm.m_ProgressionLevels)
        foreach (var step in l.m_ProgressionLabel)
        {
            var unlock = step.Unlock;
            if (unlock == null || step.m_Cost <= 0 || _bought.Contains(step.progressId)) continue;
            if (unlock.IsUnlcokedArea())
            {
                _bought.Add(step.progressId);
                // The wait goes to the level open when the purchase is noticed: offered at 100 and
                // seen bought at 160 gives 60 seconds, printed as 1.0. A purchase never seen on
                // offer has no wait.
                if (_offeredAt.TryGetValue(step.progressId, out var since) && now - since > level.LongestWaitSeconds)
                {
                    level.LongestWaitSeconds = now - since;
                    level.LongestWait = $"{step.progressId} {Autoplayer.StepName(step.progressId)}";
                }
            }
            else if (unlock.IsPurchareObjectActive() && !_offeredAt.ContainsKey(step.progressId)) _offeredAt[step.progressId] = now;
        }
    }

    /// <summary>The levels as a Markdown table.</summary>
    public string Table()
    {
        var sb = new StringBuilder();
        sb.AppendLine("| floor | level | title | minutes | × previous | earned | spent | healed | longest-waiting purchase (min) |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|");
        LevelFigures? before = null;
        foreach (var l in Levels)
        {
            // The ratio compares neighbouring levels of one floor only: 3 minutes after 2 gives
            // 1.5, and a floor's first row shows a dash.
            if (before != null && before.Floor != l.Floor) before = null;
            string ratio = before != null && before.Minutes > 0 ? (l.Minutes / before.Minutes).ToString("0.0", CultureInfo.InvariantCulture) : "-";
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {l.Floor} | {l.Level} | {l.Title} | {l.Minutes:0.0}{(l.Left ? " (left)" : l.Finished ? "" : " (unfinished)")} | {ratio} | {l.Earned} | {l.Spent} | {l.Healed} | {l.LongestWait} ({l.LongestWaitSeconds / 60.0:0.0}) |"));
            before = l;
        }
        sb.AppendLine();
        foreach (var floor in Levels.Select(l => l.Floor).Distinct())
        {
            double total = 0;
            int count = 0;
            // Left and unfinished levels are included in both the total and the count.
            foreach (var l in Levels) if (l.Floor == floor) { total += l.Minutes; count++; }
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"Floor {floor}: {total:0.0} minutes of game time ({total / 60.0:0.00} h) over {count} levels."));
        }
        return sb.ToString();
    }
}
