/*
 * Drives the audio manager at a fixed rate of new plays and reports the time and bytes of a whole
 * headless frame. A manual clock and a fresh world are set up, then the manager is built from the
 * persistent template and given six silent effects. One local step function starts the plays that
 * are due, advances the clock and steps the world. Warm-up and measurement share it, so the timed
 * frames continue from a pool that is already full.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Hospital.Engine.Audio;
using Hospital.Engine.Core;
using Hospital.Game.Audio;
using Hospital.Game.Content.Scenes;
using Morvessa;

namespace Hospital.Bench;

/// <summary>
/// The audio manager under load: 30 sounds playing at once, flat and in space, with 10 new plays a second reusing
/// the pools. The output is one without a device, so the figure is the manager's and the mix's own cost.
/// </summary>
internal static class AudioBench
{
    private const double TargetMs = 0.1;
    private const int Playing = 30;
    private const float PlaysPerSecond = 10f;
    /// <summary>
    /// At 60 frames a second this is 10 seconds, over three times the length of a sound, so plays
    /// are starting and ending at an even rate before timing begins.
    /// </summary>
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 1800;

    /// <summary>
    /// Inserted at the front, so this run goes ahead of those already on the list.
    /// </summary>
    [ModuleInitializer]
    internal static void Register() => BenchExtensions.All.Insert(0, Run);

    private static void Run(string[] args)
    {
        var clock = new ManualClock();
        var world = World.Reset(clock);
        try
        {
            // Seeded before the positions are drawn, so that runs can be compared with one
            // another.
            GameRandom.Seed(5);
            AudioSystem.Instance.UseBackend(new HeadlessAudioBackend(deviceAvailable: false));
            var manager = GameObject.Instantiate(PersistentObjects.BuildTemplate()).GetComponent<AudioManager>()!;
            var ears = new GameObject("Listener");
            ears.AddComponent<AudioListener>();
            // Each sound lasts as long as it takes for 30 to be playing at 10 new plays a second.
            float seconds = Playing / PlaysPerSecond;
            var effects = new SoundEffect[6];
            var group = manager.sfx!.mixer!.FindGroup(SoundBankBuilder.SfxGroup);
            for (int i = 0; i < effects.Length; i++)
            {
                // With 30 playing at 10 a second the length is 3 seconds, so the array holds 44100
                // * 3 = 132,300 samples, left at zero.
                var clip = new AudioClip("load" + i, new float[(int)(44100 * seconds)]);
                effects[i] = new SoundEffect("load" + i, clip)
                {
                    mixerAttach = group,
                    maxConcurrentSounds = 0,
                    pitchRange = true,
                    pitchSlider = new Vector2(1f, 1f),
                    soundSettings3D = SoundBankBuilder.WorldSettings(),
                };
            }
            int plays = 0;
            float due = 0f;
            void Step()
            {
                due += 1f / 60f;
                // Carries the remainder over instead of resetting to zero, which keeps the average
                // at 10 a second. A frame adds 1/60, so a play falls due about every sixth frame.
                while (due >= 1f / PlaysPerSecond)
                {
                    due -= 1f / PlaysPerSecond;
                    var fx = effects[plays % effects.Length];
                    // Even plays are flat and odd ones spatial. As there are six effects, an even
                    // number, effects 0, 2 and 4 only ever play flat and 1, 3 and 5 only in space.
                    if ((plays & 1) == 0) fx.Play();
                    else fx.Play3D(new Vector3(GameRandom.Range(-20f, 20f), 0f, GameRandom.Range(-15f, 15f)));
                    plays++;
                }
                clock.Advance(1.0 / 60.0);
                world.Step();
            }
            BenchExtensions.WarmUp(Step, WarmUpFrames);
            // Read before the byte counter and the stopwatch start, so the lookup is outside the
            // figures.
            int playingNow = AudioSystem.Instance.PlayingCount;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < MeasuredFrames; i++) Step();
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            double ms = sw.Elapsed.TotalMilliseconds / MeasuredFrames;
            Console.WriteLine($"audio manager ({playingNow} sounds playing, half flat and half in space, {PlaysPerSecond:0} new plays a second; {manager.audioSources.Count} flat and {manager.audioSources3D.Count} spatial sources pooled)");
            Console.WriteLine($"  headless frame: {ms:0.0000} ms = {ms / BenchExtensions.FrameBudgetMs * 100:0.00} % of the budget (target {TargetMs:0.0} ms: {(ms <= TargetMs ? "met" : "MISSED")})");
            Console.WriteLine($"  allocated per steady-state frame: {bytes / (double)MeasuredFrames:0} bytes");
        }
        finally { world.Dispose(); }
    }
}
