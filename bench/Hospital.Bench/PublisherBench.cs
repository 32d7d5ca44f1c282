/*
 * Times floor 1 with the publisher layer running: first its start-up, then its steady frame.
 * StartUp boots the game in a temporary data directory and reads one stopwatch twice, at the first
 * frame and when the remote configuration reports itself initialised. Run calls it without a
 * settings file, then with one that points at SlowServer, which has to listen for as long as that
 * call lasts. FloorFrame boots once more and takes time and bytes per frame. The figures go to the
 * console only, not into Summary.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Text;
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Game.Boot;
using Hospital.Game.Core.Progression;
using ParlowickSpace;

namespace Hospital.Bench;

/// <summary>
/// The publisher layer's cost: start-up to the first floor frame with the layer starting (without an endpoint, and
/// with one on this machine that answers only after 4 s), and a headless frame of floor 1 with the layer up, the
/// banner showing and two cash bags out.
/// </summary>
internal static class PublisherBench
{
    /// <summary>
    /// At 60 frames a second this is 10 s of game time; the 1200 measured frames are 20 s, one
    /// whole interval of the ping named in the last printed line, so a shorter run could miss its
    /// allocation.
    /// </summary>
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 1200;

    /// <summary>
    /// Runs as the module loads, so the entry is in the list before Main walks it. Main's --only
    /// filter matches the name of the class that declares Run, so renaming this class changes what
    /// selects it.
    /// </summary>
    [ModuleInitializer]
    internal static void Register() => BenchExtensions.All.Add(Run);

    private static void Run(string[] args)
    {
        Console.WriteLine("publisher layer");
        StartUp("no endpoint", null);
        // StartUp disposes its world before it returns, so the server outlasts the game that calls
        // it and is gone before FloorFrame measures.
        using (var slow = new SlowServer(TimeSpan.FromSeconds(4)))
            StartUp("an endpoint answering after 4 s", slow.Url);
        FloorFrame();
    }

    private static void StartUp(string what, string? configUrl)
    {
        string dir = DataDirectory.CreateTemporary();
        // Has to be on disk before the boot, which is handed the same directory. A null URL leaves
        // the directory without a settings file.
        if (configUrl != null)
            File.WriteAllText(Path.Combine(dir, PublisherSettings.FileName), "{\"token\":\"bench-token\",\"configUrl\":\"" + configUrl + "\"}");
        var clock = new ManualClock();
        var world = World.Reset(clock);
        try
        {
            var sw = Stopwatch.StartNew();
            GameRunner.Boot(world, dir, new GameRunOptions
            {
                Scene = GameScenes.Floor1,
                Audio = new Hospital.Engine.Audio.HeadlessAudioBackend(deviceAvailable: false),
            });
            clock.Advance(1.0 / 60.0);
            world.Step();
            // The watch runs on, so both printed times count from just before the boot: a first
            // frame at 900 ms and a configuration 3200 ms later print as 900 and 4100.
            double first = sw.Elapsed.TotalMilliseconds;
            // Frames go on during the wait, each worth 1/60 s of game time however long it really
            // took. The limit of 10 s is real time since the boot and keeps a configuration that
            // never arrives from hanging the bench.
            while (!ParlowickRemoteConfig.initialized && sw.Elapsed.TotalSeconds < 10)
            {
                clock.Advance(1.0 / 60.0);
                world.Step();
                Thread.Sleep(1);
            }
            Console.WriteLine($"  start-up to the first floor frame ({what}): {first:0} ms; configuration done after {sw.Elapsed.TotalMilliseconds:0} ms");
        }
        finally
        {
            // The world and the preferences close before their directory goes. A failed delete
            // leaves the directory behind instead of ending the run.
            world.Dispose();
            Prefs.Close();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void FloorFrame() => BenchExtensions.OnFreshScene(GameScenes.Floor1, (world, clock) =>
    {
        void Step() { clock.Advance(1.0 / 60.0); world.Step(); }
        Step();
        // Unlocked before the warm-up, so whatever this sets off has 600 frames to play out before
        // measuring starts.
        world.FindObjectOfType<GameProgressionManager>()!.UnlockProgressById(1032);
        for (int i = 0; i < WarmUpFrames; i++) Step();
        // Counts this thread's allocations only; work on background threads does not show. Both
        // readings are taken before the bags are counted, which keeps that search out of the
        // figures.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++) Step();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double ms = sw.Elapsed.TotalMilliseconds / MeasuredFrames;
        int bags = 0;
        foreach (var r in world.FindObjectsOfType<Hospital.Game.Rewards.Reward>()) if (r.m_IsSpawned) bags++;
        Console.WriteLine($"  floor 1 with the layer up (banner {(ParlowickAds.bannerShowing ? "showing" : "not showing")}, {bags} cash bags out)");
        Console.WriteLine($"    headless frame: {ms:0.000} ms = {ms / BenchExtensions.FrameBudgetMs * 100:0.0} % of the 16.7 ms budget");
        Console.WriteLine($"    allocated per frame: {bytes / (double)MeasuredFrames:0} bytes (the ping's event every 20 s included)");
    });

    /// <summary>A configuration endpoint on 127.0.0.1 that answers "{}" only after a delay; it stops when disposed.</summary>
    private sealed class SlowServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Ends the server by itself after 30 s, well beyond the 10 s StartUp waits, should Dispose
        /// not be reached.
        /// </summary>
        private readonly CancellationTokenSource _stop = new(TimeSpan.FromSeconds(30));

        public SlowServer(TimeSpan delay)
        {
            // Port 0 lets the system pick a free port, so the URL can be built only once the
            // listener has started.
            _listener.Start();
            Url = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;
            _ = Task.Run(async () =>
            {
                try
                {
                    while (!_stop.IsCancellationRequested)
                    {
                        var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                        // Each connection waits in a task of its own, so the delays do not add up:
                        // clients connecting at 0 s and 1 s are answered at about 4 s and 5 s.
                        _ = Task.Run(async () =>
                        {
                            using (client)
                            {
                                await Task.Delay(delay, _stop.Token);
                                var body = Encoding.ASCII.GetBytes("{}");
                                var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                                var s = client.GetStream();
                                await s.WriteAsync(head, _stop.Token);
                                await s.WriteAsync(body, _stop.Token);
                            }
                        });
                    }
                }
                catch (Exception) { }
            });
        }

        public string Url { get; }

        public void Dispose()
        {
            // Cancelling first ends the pending accept and the running delays; the accept loop
            // swallows the exception this raises. The token source goes last.
            _stop.Cancel();
            _listener.Stop();
            _stop.Dispose();
        }
    }
}
