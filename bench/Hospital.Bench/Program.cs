using System.Diagnostics;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Storage;

namespace Hospital.Bench;

/// <summary>Prints the performance figures of the engine and the game in one run.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // --only NAME runs the figures whose bench class name contains NAME (e.g. --only Render).
        int only = Array.IndexOf(args, "--only");
        string? filter = only >= 0 && only + 1 < args.Length ? args[only + 1] : null;
        // The game's start-up profile, as the desktop executable keeps one: the window's start-up figure is a player's
        // second and later start (the first ever start of a machine compiles everything on the way).
        bool profiled = Hospital.Desktop.StartupProfile.Start(Hospital.Desktop.StartupProfile.NameFor("bench", filter ?? "all", null));
        Log.WriteToConsole = false;
        Console.WriteLine("Hospital bench");
        Console.WriteLine($"  runtime {Environment.Version}, {Environment.ProcessorCount} cores, {(Debugger.IsAttached ? "debugger" : "no debugger")}, start-up profile {(profiled ? "on" : "off")}");
        if (filter == null)
        {
            StressFrame();
            NavigationFrame();
            SaveTime();
        }
        foreach (var extra in BenchExtensions.All)
            if (filter == null || (extra.Method.DeclaringType?.Name ?? "").Contains(filter, StringComparison.OrdinalIgnoreCase)) extra(args);
        Summary.Print();
        return 0;
    }

    private static void StressFrame()
    {
        var clock = new ManualClock();
        var world = World.Reset(clock);
        world.RegisterScene(new SceneDefinition("Stress", 1, StressScene.Build));
        world.LoadScene("Stress");
        void Step() { clock.Advance(1.0 / 60.0); world.Step(); }
        BenchExtensions.WarmUp(Step, 300); // JIT, pools, grid cells

        const int frames = 600;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Step();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double ms = sw.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"stress scene ({StressScene.Objects} objects, {StressScene.Triggers} triggers of which {StressScene.MovingTriggers} move, {StressScene.RunningTweens} tweens, {StressScene.Routines} routines)");
        Console.WriteLine($"  headless frame: {ms:0.000} ms = {ms / BenchExtensions.FrameBudgetMs * 100:0.0} % of the 16.7 ms budget");
        Console.WriteLine($"  allocated per steady-state frame: {bytes / (double)frames:0} bytes");
        Summary.Add("stress scene", ms, bytes / (double)frames);
        world.Dispose();
    }

    private static void NavigationFrame()
    {
        double ms = NavigationBench.Run();
        Console.WriteLine("navigation (60 agents walking and re-planning on a floor-sized map)");
        Console.WriteLine($"  headless frame: {ms:0.000} ms = {ms / BenchExtensions.FrameBudgetMs * 100:0.0} % of the budget");
    }

    private static void SaveTime()
    {
        string dir = DataDirectory.CreateTemporary();
        try
        {
            using var store = new PreferenceStore(dir);
            for (int i = 0; i < 300; i++) store.SetString($"entity {i}", $"{{\"C\":{{\"k\":\"{i}\"}}}}");
            store.Save();
            const int saves = 200;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < saves; i++)
            {
                store.SetString($"entity {i % 300}", $"{{\"SaveProgression\":{{\"MoneyCount\":\"{i}\"}}}}");
                store.Save();
            }
            sw.Stop();
            Console.WriteLine("preference store");
            Console.WriteLine($"  one save (one entity changed, durable): {sw.Elapsed.TotalMilliseconds / saves:0.000} ms");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

/// <summary>The headless frame figures of the run, printed together at its end.</summary>
internal static class Summary
{
    private static readonly List<(string Name, double Ms, double Bytes)> Rows = new();

    public static void Add(string name, double ms, double bytesPerFrame) => Rows.Add((name, ms, bytesPerFrame));

    public static void Print()
    {
        if (Rows.Count == 0) return;
        Console.WriteLine("summary: headless frames (target 0.5 ms and 1 KB a frame for the busy floors)");
        int width = Rows.Max(r => r.Name.Length);
        foreach (var (name, ms, bytes) in Rows)
            Console.WriteLine($"  {name.PadRight(width)}  {ms,7:0.000} ms  {ms / BenchExtensions.FrameBudgetMs * 100,5:0.0} %  {bytes,6:0} B/frame");
    }
}

/// <summary>Further figures (the floor scene, the rendered frame) register here.</summary>
internal static class BenchExtensions
{
    /// <summary>One frame at 60 frames a second, in milliseconds: every figure is shown as a share of it.</summary>
    public const double FrameBudgetMs = 1000.0 / 60.0;

    public static readonly List<Action<string[]>> All = new();

    /// <summary>The one-minute load average: other work on the machine slows a software rasteriser and a start down.</summary>
    public static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "unknown"; }
    }

    /// <summary>Steps <paramref name="step"/> <paramref name="frames"/> times, then on until the runtime's compiler has settled.</summary>
    public static void WarmUp(Action step, int frames)
    {
        for (int i = 0; i < frames; i++) step();
        SettleJit(step);
    }

    /// <summary>Runs <paramref name="body"/> on a fresh ground floor with the patient crowd's stations bought and the crowd let in.</summary>
    public static void OnCrowdFloor(Action<World, ManualClock, Hospital.Game.Scenarios.PatientCrowd> body) => OnFreshScene(Hospital.Game.Boot.GameScenes.Floor1, (world, clock) =>
    {
        Hospital.Game.Scenarios.PatientCrowd.BuyStations();
        var crowd = new Hospital.Game.Scenarios.PatientCrowd();
        crowd.Populate();
        body(world, clock, crowd);
    });

    /// <summary>
    /// Steps a crowd floor <paramref name="warmUp"/> frames, then times <paramref name="frames"/> more: the mean
    /// headless frame, the bytes allocated per frame and the fewest and most patients seen about.
    /// </summary>
    public static (double Ms, double BytesPerFrame, int Least, int Most) MeasureCrowd(World world, ManualClock clock,
        Hospital.Game.Scenarios.PatientCrowd crowd, int warmUp, int frames)
    {
        void Step()
        {
            crowd.Step();
            clock.Advance(1.0 / 60.0);
            world.Step();
        }
        WarmUp(Step, warmUp);
        int least = int.MaxValue, most = 0;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            Step();
            if ((i & 63) == 0)
            {
                int n = Hospital.Game.Scenarios.PatientCrowd.ActivePatients();
                least = Math.Min(least, n);
                most = Math.Max(most, n);
            }
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return (sw.Elapsed.TotalMilliseconds / frames, bytes / (double)frames, least, most);
    }

    /// <summary>
    /// Goes on stepping, with pauses for the runtime's background compiler, until no method was compiled in a round:
    /// a game plays for minutes, so its frames run on fully optimised code, while a warm-up of a few thousand frames on
    /// a busy machine still runs much of it unoptimised (the figures then measure the compiler's backlog, not the game).
    /// </summary>
    public static void SettleJit(Action step, int framesPerRound = 300, int maxRounds = 30)
    {
        long seen = -1;
        for (int round = 0; round < maxRounds; round++)
        {
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (compiled == seen) return;
            seen = compiled;
            Thread.Sleep(250);
            for (int i = 0; i < framesPerRound; i++) step();
        }
    }

    /// <summary>Runs <paramref name="body"/> on a freshly booted game showing <paramref name="scene"/>, in a data directory of its own.</summary>
    public static void OnFreshScene(string scene, Action<World, ManualClock> body)
    {
        string dir = DataDirectory.CreateTemporary();
        var clock = new ManualClock();
        var world = World.Reset(clock);
        try
        {
            // The game's sounds play through the audio manager, on an output without a device (a recording one would
            // keep every voice it was ever given).
            Hospital.Game.Boot.GameRunner.Boot(world, dir, new Hospital.Game.Boot.GameRunOptions
            {
                Scene = scene,
                Audio = new Hospital.Engine.Audio.HeadlessAudioBackend(deviceAvailable: false),
            });
            body(world, clock);
        }
        finally
        {
            world.Dispose();
            Prefs.Close();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
