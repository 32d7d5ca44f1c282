using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Engine.Storage;

namespace Hospital.Engine.Tests.Hosting;

public class HeadlessHostTests
{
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

            using var second = new HeadlessHost(dir);
            Assert.Equal("quit", Prefs.GetString("closed-with"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void RunUntilFailsWithTheNameOfWhatDidNotHappen()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<ScenarioFailedException>(() => host.RunUntil(() => false, 0.5f, "the kettle boils"));
        Assert.Contains("the kettle boils", e.Message);
    }
}
