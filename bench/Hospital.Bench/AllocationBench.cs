/*
 * Plays the patient crowd scenario on a headless host and works out how many bytes one frame
 * allocates on the stepping thread. The host is stepped through a warm-up first, then through the
 * measured frames. During the latter a nested event listener also tallies the type names in the
 * runtime's allocation samples, so the printed types explain the printed figure.
 */
using System.Diagnostics.Tracing;
using System.Runtime.CompilerServices;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;

namespace Hospital.Bench;

/// <summary>
/// Bytes allocated per frame while the patient crowd scenario plays through the game's own runner, with a sample of
/// what the allocations are (the runtime reports a type about every 100 KB allocated).
/// </summary>
internal static class AllocationBench
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 3000;

    /// <summary>
    /// The runtime calls this when the module loads, which puts the run on the shared list without
    /// any call from here.
    /// </summary>
    [ModuleInitializer]
    internal static void Register() => BenchExtensions.All.Add(Run);

    /// <summary>Counts the types of the runtime's allocation samples.</summary>
    private sealed class Sampler : EventListener
    {
        /// <summary>
        /// C# field initialisers run before the base constructor, so callbacks raised during
        /// construction already find the dictionary.
        /// </summary>
        public readonly Dictionary<string, int> Types = new();
        /// <summary>
        /// Raised only around the measured frames; samples that arrive while it is down are
        /// dropped.
        /// </summary>
        public bool On;
        protected override void OnEventSourceCreated(EventSource source)
        {
            // Allocation ticks come only at verbose level under the GC keyword, bit 0x1. A lower
            // level would leave the tally empty.
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Matched by prefix because the runtime adds a version suffix to the event name.
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick")) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            var t = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
            // Callbacks need not arrive on the stepping thread, so the count is read and written
            // back under one lock.
            lock (Types) Types[t] = Types.GetValueOrDefault(t) + 1;
        }
    }

    private static void Run(string[] args)
    {
        using var sampler = new Sampler();
        using var host = new HeadlessHost();
        GameRunner.Boot(host.World, host.DataDirectoryPath, new GameRunOptions { Scenario = Hospital.Game.Scenarios.PatientCrowd.Name, Audio = new Hospital.Engine.Audio.HeadlessAudioBackend(deviceAvailable: false) });
        host.Step(WarmUpFrames);
        sampler.On = true;
        // Counts this thread alone; what other threads allocate shows up only in the samples.
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        host.Step(MeasuredFrames);
        sampler.On = false;
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - b0) / (double)MeasuredFrames;
        Console.WriteLine($"the patient crowd scenario through the game's runner, headless: allocated per frame {perFrame:0} bytes (limit 1 KB: {(perFrame <= 1024 ? "met" : "NOT met")})");
        Console.WriteLine($"  sampled: {string.Join(", ", sampler.Types.OrderByDescending(k => k.Value).Take(6).Select(k => $"{k.Value} x {k.Key}"))}");
    }
}
