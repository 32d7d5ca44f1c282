/*
 * Boots the game headless and compares the built scenes with the floor plan, the anchor tables of
 * docs/floors.md, the progression table and the navigation surface. A test opens a SceneTestBed,
 * which hooks the log, boots through GameRunner and steps the world, then asserts on the world it
 * finds. Log, Prefs and NavigationSystem.Instance are static, so a test that needs two floors
 * disposes the first bed before it opens the next, or loads the second floor into the same bed.
 * FloorDocument turns the document's rows into text that the plan's anchors can be matched with.
 * The build-time test belongs to a collection that runs without others beside it.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Engine.Input;
using Hospital.Engine.Navigation;
using Hospital.Engine.Rendering;
using Hospital.Engine.Storage;
using Hospital.Game.Boot;
using Hospital.Game.Core;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Progression;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Floors;
using Hospital.Game.Tutorial;
using QV.Saving;
using QV.SceneManagement;
using Version = Hospital.Game.Core.Saving.Version;

namespace Hospital.Game.Tests.Scenes;

/// <summary>
/// The game booted headless through the runner every host uses, on <paramref name="scene"/>, recording every error logged.
/// <paramref name="beforeBoot"/> runs with the store open and before the first scene builds.
/// </summary>
internal sealed class SceneTestBed : IDisposable
{
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate that was added; a lambda written
    /// out again there would be another instance and leave this one hooked.
    /// </summary>
    private readonly Action<string, string, LogKind> _hook;

    /// <param name="pastTheOpening">A first play starts just past the opening (ride, lock), as most cases need.</param>
    public SceneTestBed(string? dataDirectory = null, string scene = GameScenes.Floor1, Action? beforeBoot = null,
        Action<HeadlessHost>? prepareHost = null, bool pastTheOpening = true)
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost(dataDirectory);
        _hook = (message, _, kind) => { if (kind is LogKind.Error or LogKind.Exception) Errors.Add($"{kind}: {message}"); };
        // Hooked before the boot, so errors logged while the first scene builds are recorded too.
        Log.Hook += _hook;
        beforeBoot?.Invoke();
        prepareHost?.Invoke(Host);
        Runner = GameRunner.Boot(Host.World, Host.DataDirectoryPath, new GameRunOptions { Scene = scene });
        Host.Step();
        if (pastTheOpening) PassOpening();
    }

    /// <summary>Plays the rest of a first play's opening at once (nothing on a returning store).</summary>
    public void PassOpening()
    {
        Hospital.Game.Scenarios.BoughtFloor.PassOpening();
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public GameRunner Runner { get; }
    public World World => Host.World;
    public List<string> Errors { get; } = new();

    /// <summary>
    /// Changes the scene inside the same host, so the store and the errors recorded so far carry
    /// over. It does not pass the opening, unlike the constructor.
    /// </summary>
    public void Load(string scene)
    {
        Host.LoadScene(scene);
        Host.Step();
    }

    public void Dispose()
    {
        // Log.Hook is static and outlives the bed: left in place, it would go on recording later
        // tests' errors here. It comes off before the host closes, so what closing logs is not
        // recorded.
        Log.Hook -= _hook;
        Host.Dispose();
    }
}

public sealed class FloorSceneTests
{
    [Theory]
    [InlineData(GameScenes.Floor1)]
    [InlineData(GameScenes.Floor2)]
    public void Floor_loads_and_runs_without_a_logged_error(string scene)
    {
        using var bed = new SceneTestBed(scene: scene);
        // The 120 frames bring out errors raised by running the floor, not only by building it.
        bed.Host.Step(120);
        Assert.Equal(scene, bed.World.ActiveScene?.Name);
        Assert.True(bed.Errors.Count == 0, string.Join("\n", bed.Errors));
        Assert.NotNull(NavigationSystem.Instance.Surface);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_anchor_of_the_floor_plan_document_exists_in_the_scene(int floor)
    {
        var documented = FloorDocument.AnchorNames(floor);
        // If the headings or rows no longer parse, the list comes back empty and the search for
        // missing anchors would pass without checking anything.
        Assert.NotEmpty(documented);
        using var bed = new SceneTestBed(scene: GameScenes.SceneOfFloor(floor));
        var layout = bed.World.FindObjectOfType<FloorLayout>()!;
        // An anchor has to be known to the layout and be found by name in the world; failing
        // either lookup makes it missing.
        var missing = documented.Where(n => layout.Anchor(n) == null || bed.World.FindByName(n) == null).ToList();
        Assert.Empty(missing);
        // And the document leaves none of the scene's anchors out.
        var undocumented = layout.Anchors.Keys.Except(documented).ToList();
        Assert.Empty(undocumented);
        // Each stands where the document says, facing the way it says.
        var placed = FloorPlan.Of(floor).Anchors.Select(a => FloorDocument.Place(a.Name, a.X, a.Z, a.Yaw)).ToList();
        // Both sides are printed by FloorDocument.Place, so 1.50 in the document equals 1.5 in the
        // plan, and sorting makes the order of rows irrelevant. A row without a readable place
        // becomes "Name ?", which no planned anchor prints, and so fails here.
        Assert.Equal(placed.OrderBy(p => p, StringComparer.Ordinal), FloorDocument.AnchorPlaces(floor).OrderBy(p => p, StringComparer.Ordinal));
        // The document was matched with the plan; this matches the plan with the built scene. The
        // distance includes height, so an anchor must also stand at y 0.
        foreach (var a in FloorPlan.Of(floor).Anchors)
            Assert.True(Vector3.Distance(new Vector3(a.X, 0f, a.Z), layout.Anchor(a.Name)!.Position) < 1e-3f, $"{a.Name} stands at its planned place");
    }

    [Fact]
    public void Saved_entity_identifiers_collide_across_floors_only_for_the_shared_four()
    {
        var perFloor = new List<List<string>>();
        foreach (var scene in GameScenes.Floors)
        {
            // Disposed at the end of each pass, so the two floors are never open together. Only
            // the identifier strings are kept.
            using var bed = new SceneTestBed(scene: scene);
            var ids = bed.World.FindObjectsOfType<SaveableEntity>(includeInactive: true).Select(e => e.GetUniqueIdentifier()).ToList();
            Assert.All(ids, id => Assert.False(string.IsNullOrWhiteSpace(id)));
            Assert.Equal(ids.Count, ids.Distinct().Count());
            perFloor.Add(ids);
        }
        // Indexes 0 and 1 rely on GameScenes.Floors listing the first floor before the second; the
        // two progression checks below fail if that order changes.
        var common = perFloor[0].Intersect(perFloor[1]).OrderBy(s => s).ToList();
        Assert.Equal(SaveIds.Shared.OrderBy(s => s).ToList(), common);
        Assert.Contains(SaveIds.Floor1Progression, perFloor[0]);
        Assert.Contains(SaveIds.Floor2Progression, perFloor[1]);
    }

    /// <summary>
    /// Yields one case for each pair of floor and type, so a failure names the scene and the
    /// manager that is missing or doubled.
    /// </summary>
    public static IEnumerable<object[]> SingleObjects()
    {
        var types = new[]
        {
            typeof(GameManager), typeof(SaveProgression), typeof(GameProgressionManager), typeof(SavingWrapper),
            typeof(SavingSystem), typeof(Version), typeof(OfflineManager), typeof(LabelManager),
            typeof(LabelLookAtCameraManager), typeof(DrawPath), typeof(AdWarning), typeof(UIManager),
            typeof(LevelProgressionBar), typeof(Joystick), typeof(CameraHolder), typeof(Camera), typeof(DirectionalLight),
            typeof(FloorLayout),
        };
        foreach (var scene in GameScenes.Floors)
            foreach (var t in types) yield return new object[] { scene, t };
    }

    [Theory]
    [MemberData(nameof(SingleObjects))]
    public void Floor_has_exactly_one_of_each_manager(string scene, Type type)
    {
        using var bed = new SceneTestBed(scene: scene);
        int count = CountOf(bed.World, type);
        Assert.True(count == 1, $"{scene} has {count} {type.Name}");
    }

    /// <summary>
    /// The type is known only at run time, so the generic search is closed over it by reflection.
    /// GetMethod by name alone needs FindObjectsOfType to have a single public overload, as it
    /// throws on several. The argument true counts inactive objects as well.
    /// </summary>
    private static int CountOf(World world, Type type)
    {
        var method = typeof(World).GetMethod(nameof(World.FindObjectsOfType))!.MakeGenericMethod(type);
        var list = (System.Collections.IList)method.Invoke(world, new object[] { true })!;
        return list.Count;
    }

    [Fact]
    public void Progression_of_each_floor_is_the_table_with_its_step_count()
    {
        using var bed = new SceneTestBed();
        foreach (var (scene, floor, steps) in new[] { (GameScenes.Floor1, 1, 133), (GameScenes.Floor2, 2, 152) })
        {
            bed.Load(scene);
            var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
            Assert.Equal(floor, gpm.m_FloorIndex);
            var ids = gpm.m_ProgressionLevels.SelectMany(l => l.m_ProgressionLabel).Select(p => p.progressId).ToList();
            Assert.Equal(steps, ids.Count);
            // Identifiers must follow the table's order without a gap: 1001 to 1133 on floor 1 and
            // 2001 to 2152 on floor 2. A step added to the table needs its count changed above.
            Assert.Equal(Enumerable.Range(floor * 1000 + 1, steps), ids);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_station_inside_the_building_can_be_walked_to_from_the_start_once_the_key_rooms_are_open(int floor)
    {
        using var bed = new SceneTestBed(scene: GameScenes.SceneOfFloor(floor));
        // The padlocked rooms are shut on every side until they open; open them as a save of a later level would.
        Hospital.Game.Content.Doors.RoomUnlocks.OpenAll();
        bed.Host.Step();
        var plan = FloorPlan.Of(floor);
        var start = bed.World.FindObjectOfType<FloorLayout>()!.Anchor("PlayerStart")!.Position;
        var corners = new List<Vector3>();
        var unreachable = new List<string>();
        foreach (var a in plan.Anchors)
        {
            // Anchors outside the building's outline are not tested for a path.
            if (!plan.Building.Contains(a.X, a.Z)) continue;
            var to = new Vector3(a.X, 0, a.Z);
            // A path can be found and still end short of its target, so its last corner must lie
            // within 1.5 of the anchor. The corner is read only when the search succeeded, which
            // keeps an empty list from being indexed.
            if (!NavigationSystem.Instance.CalculatePath(start, to, corners)
                || Vector3.Distance(corners[^1], to) > 1.5f)
                unreachable.Add(a.Name);
        }
        Assert.Empty(unreachable);
    }

    [Fact]
    public void Walls_keep_the_walkable_surface_out_of_their_footprint()
    {
        using var bed = new SceneTestBed(scene: GameScenes.Floor1);
        // Straight through the wall between the lobby and the doctor's office, away from its door.
        Assert.False(NavigationSystem.Instance.Surface!.LineOfSight(new Vector3(-6, 0, 9), new Vector3(-8, 0, 9)));
        // The same crossing at z 3.5 goes through the doorway. Without this check, a surface that
        // blocked every line would pass the one above.
        Assert.True(NavigationSystem.Instance.Surface!.LineOfSight(new Vector3(-6, 0, 3.5f), new Vector3(-8, 0, 3.5f)));
    }
}

public sealed class LoadingSceneTests
{
    [Theory]
    [InlineData(null, GameScenes.Floor1)]
    [InlineData(GameScenes.Floor1, GameScenes.Floor1)]
    [InlineData(GameScenes.Floor2, GameScenes.Floor2)]
    [InlineData(GameScenes.Loading, GameScenes.Floor1)]
    [InlineData("3_Floor", GameScenes.Floor1)]
    [InlineData("", GameScenes.Floor1)]
    public void Loading_opens_the_floor_last_played_or_the_first(string? stored, string expected)
    {
        using var bed = new SceneTestBed(scene: GameScenes.Loading, beforeBoot: () =>
        {
            // Written before the boot because the constructor already steps the loading scene,
            // which picks its floor from this key. For null the key stays unwritten, as in a new
            // store.
            if (stored != null) Prefs.SetString(GameScenes.LastScenePlayedKey, stored);
        });
        bed.Host.Step(3);
        Assert.Equal(expected, bed.World.ActiveScene?.Name);
        Assert.Empty(bed.Errors);
    }

    [Fact]
    public void Boot_registers_the_scenes_in_build_order_and_opens_the_store_of_the_directory()
    {
        using var bed = new SceneTestBed();
        Assert.Equal(GameScenes.Loading, GameBoot.FirstScene);
        // The loading scene keeps index 0 although this bed started on floor 1: the scene option
        // chooses where the run begins, not the order of registration.
        Assert.Equal(GameScenes.Loading, bed.World.GetDefinition(0)?.Name);
        Assert.Equal(GameScenes.Floor1, bed.World.GetDefinition(1)?.Name);
        Assert.Equal(GameScenes.Floor2, bed.World.GetDefinition(2)?.Name);
        var file = Prefs.Store.FilePath;
        Assert.NotNull(file);
        Assert.Equal(Path.GetFullPath(bed.Host.DataDirectoryPath), Path.GetDirectoryName(file));
    }
}

/// <summary>Reads the anchor tables of docs/floors.md: the back-quoted first cell of each row under a floor's heading.</summary>
internal static class FloorDocument
{
    /// <summary>
    /// Matches a row whose first cell is a back-quoted name of letters and digits; heading and
    /// separator rows have no such cell and drop out.
    /// </summary>
    private static readonly Regex Row = new(@"^\|\s*`([A-Za-z0-9]+)`\s*\|", RegexOptions.Compiled);
    /// <summary>
    /// Also needs "x, z" in the second cell and the yaw in the third: "| `Desk1` | -6.50, 9 | 90 |"
    /// is read as Desk1, -6.5, 9 and 90, which Place prints as "Desk1 -6.5, 9 90".
    /// </summary>
    private static readonly Regex Placed = new(@"^\|\s*`([A-Za-z0-9]+)`\s*\|\s*(-?[0-9.]+),\s*(-?[0-9.]+)\s*\|\s*(-?[0-9.]+)\s*\|", RegexOptions.Compiled);

    /// <summary>Each documented anchor as "Name x, z yaw" (numbers as the plan prints them), or "Name ?" when its row gives no place.</summary>
    public static List<string> AnchorPlaces(int floor)
    {
        var places = new List<string>();
        foreach (var line in AnchorLines(floor))
        {
            var m = Placed.Match(line);
            if (m.Success)
            {
                float N(int g) => float.Parse(m.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture);
                places.Add(Place(m.Groups[1].Value, N(2), N(3), N(4)));
            }
            else places.Add(Row.Match(line).Groups[1].Value + " ?");
        }
        return places;
    }

    /// <summary>
    /// Rounds to three decimals and uses the invariant culture, so float noise and the machine's
    /// decimal comma cannot make equal places differ.
    /// </summary>
    public static string Place(string name, float x, float z, float yaw) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{name} {x:0.###}, {z:0.###} {yaw:0.###}");

    public static List<string> AnchorNames(int floor) => AnchorLines(floor).Select(l => Row.Match(l).Groups[1].Value).ToList();

    private static List<string> AnchorLines(int floor)
    {
        var path = Find();
        // Holds whole table rows, not names; the callers cut the name or the place out of them.
        var names = new List<string>();
        int current = 0;
        bool inAnchors = false;
        foreach (var line in File.ReadLines(path))
        {
            if (line.StartsWith("## Floor ", StringComparison.Ordinal))
            {
                // "## Floor " is nine characters long, so index 9 is the floor's digit. Just one
                // digit is read, and a heading without one there throws.
                current = int.Parse(line.Substring(9, 1), System.Globalization.CultureInfo.InvariantCulture);
                inAnchors = false;
                continue;
            }
            // Another third-level heading ends the anchor table, so back-quoted rows of the
            // floor's other tables are not taken for anchors.
            if (line.StartsWith("### ", StringComparison.Ordinal)) inAnchors = line.Contains("anchors", StringComparison.OrdinalIgnoreCase);
            if (current != floor || !inAnchors) continue;
            if (Row.IsMatch(line)) names.Add(line);
        }
        return names;
    }

    /// <summary>
    /// Climbs from the test binaries' folder towards the drive's root until a folder holds
    /// docs/floors.md. Parent is null at the root, which ends the loop, and the exception then
    /// fails the test instead of letting it compare with nothing.
    /// </summary>
    private static string Find()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null)
        {
            var candidate = Path.Combine(dir.FullName, "docs", "floors.md");
            if (File.Exists(candidate)) return candidate;
            dir = dir.Parent;
        }
        throw new FileNotFoundException("docs/floors.md not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>Timing tests run after the parallel ones, on their own, so other tests' load does not decide them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TimedAlone
{
    /// <summary>
    /// The collection's definition and the test class must carry the same name for xUnit to join
    /// them; it is a constant because attributes accept nothing else.
    /// </summary>
    public const string Name = "timed alone";
}

[Collection(TimedAlone.Name)]
public sealed class FloorBuildBudgetTests
{
    // Debug build, about 170 ms on a loaded machine: the budget catches a build that doubles, not a slow neighbour.
    private const long Budget = 300;

    [Fact]
    public void Floor_one_builds_within_its_budget()
    {
        using var bed = new SceneTestBed(scene: GameScenes.Floor1); // the first build pays for loading the code
        // Timed alone (see the collection) and the best of a few builds, so a busy machine does not decide it.
        long best = long.MaxValue;
        // Stops at the first build under the budget and gives up after four: times of 340, 320 and
        // 280 ms end after the third with 280 as the best.
        for (int i = 0; i < 4 && best >= Budget; i++)
        {
            // Just the load is timed; no frame is stepped, so the scene's first update is not part
            // of the figure.
            var sw = Stopwatch.StartNew();
            bed.Host.LoadScene(GameScenes.Floor1);
            sw.Stop();
            best = Math.Min(best, sw.ElapsedMilliseconds);
        }
        Assert.True(best < Budget, $"building floor 1 took {best} ms at best");
    }
}
