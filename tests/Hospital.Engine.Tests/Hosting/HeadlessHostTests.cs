/*
 * Checks that the headless host carries settings from one run to the next, continues a clock and
 * gives up on a wait that cannot succeed. A test builds a HeadlessHost, drives frames through
 * Step, RunUntil or Play, then reads the World or Prefs. Log.WriteToConsole is static and outlives
 * a test, so its value is kept at construction and put back in Dispose.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Engine.Storage;

namespace Hospital.Engine.Tests.Hosting;

public class HeadlessHostTests : IDisposable
{
    private readonly bool _console = Log.WriteToConsole;

    public void Dispose() => Log.WriteToConsole = _console;

    private sealed class SetsAtQuit : Behaviour
    {
        protected internal override void OnApplicationQuit() => Prefs.SetString("closed-with", "quit");
    }

    [Fact]
    public void SettingsChangedByTheQuitCallbacksReachTheNextRun()
    {
        var dir = DataDirectory.CreateTemporary();
        try
        {
            var first = new HeadlessHost(dir);
            new GameObject("quitter").AddComponent<SetsAtQuit>();
            first.Step(3);
            first.Shutdown();
            first.Dispose();

            // The first host must be shut down and disposed before this one opens the same
            // directory. This one is disposed as the try block ends, before finally deletes the
            // directory.
            using var second = new HeadlessHost(dir);
            Assert.Equal("quit", Prefs.GetString("closed-with"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AContinuingHostStartsItsClocksWhereTheLastOneStopped()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.World.ContinueClockFrom(double.NaN));
        host.World.ContinueClockFrom(600);
        // Sixty frames add one second, so 600 becomes 601 on both clocks.
        host.Step(60);
        Assert.Equal(601, host.World.GameTime, 3);
        Assert.Equal(601, host.World.UnscaledTime, 3);
        // Once frames ran the clock is the game's own.
        Assert.Throws<InvalidOperationException>(() => host.World.ContinueClockFrom(0));
    }

    [Fact]
    public void RunUntilFailsWithTheNameOfWhatDidNotHappen()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<ScenarioFailedException>(() => host.RunUntil(() => false, 0.5f, "the kettle boils"));
        Assert.Contains("the kettle boils", e.Message);
    }

    [Fact]
    public void HeadlessRunUntilTimesOutEvenAtTimeScaleZero()
    {
        Log.WriteToConsole = false;
        using var host = new HeadlessHost();
        host.World.TimeScale = 0f;
        int calls = 0;
        var e = Record.Exception(() => host.RunUntil(() =>
        {
            // Scaled time stands still here, so a timeout counted in it would loop for good. The
            // throw on call 2001 turns that into the wrong exception type; one second takes only
            // about 60 frames.
            if (++calls > 2000) throw new TimeoutException("RunUntil never gave up");
            return false;
        }, 1f, "never"));
        Assert.IsType<ScenarioFailedException>(e);
    }

    [Fact]
    public void AScenarioSurvivesTheSceneLoadItAsksFor()
    {
        Log.WriteToConsole = false;
        using var host = new HeadlessHost();
        host.World.RegisterScene(new SceneDefinition("S", 1, _ => new GameObject("in-s")));
        host.World.RegisterScene(new SceneDefinition("T", 2, _ => new GameObject("in-t")));
        host.LoadScene("S");
        // Only scene T creates "in-t", so finding it proves that the scenario outlived the switch
        // from S.
        var scenario = new Scenario("switch floors")
            .Do("load T", () => host.World.LoadScene("T"))
            .Until("T is up", () => host.World.FindByName("in-t") != null, 2f)
            .Wait("settle", 0.1f);
        host.Play(scenario, overallTimeoutSeconds: 5f);
        Assert.Equal("T", host.World.ActiveScene!.Name);
    }
}
