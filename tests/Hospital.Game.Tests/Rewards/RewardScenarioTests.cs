/*
 * Plays the two reward scenarios from boot to finish on a headless host, allowing each 240
 * seconds, and passes only if the scenario reports no failure and nothing was logged as an error
 * or exception.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Scenarios;

namespace Hospital.Game.Tests.Rewards;

public sealed class RewardScenarioTests
{
    [Theory]
    [InlineData(RewardScenarios.CashBag)]
    [InlineData(RewardScenarios.Interstitial)]
    public void Reward_scenarios_play_headless(string name)
    {
        Log.WriteToConsole = false;
        var problems = new List<string>();
        Action<string, string, LogKind> hook = (m, _, k) => { if (k is LogKind.Error or LogKind.Exception) problems.Add(m); };
        // The log hook is static, so it is removed in the finally block; otherwise it would keep
        // collecting messages from later tests.
        Log.Hook += hook;
        try
        {
            using var host = new HeadlessHost();
            var runner = GameRunner.Boot(host.World, host.DataDirectoryPath, new GameRunOptions { Scenario = name });
            host.RunUntil(() => runner.Scenario!.IsFinished, 240f, name);
            Assert.True(runner.Scenario!.Failure == null, runner.Scenario.Failure);
            Assert.Empty(problems);
        }
        finally { Log.Hook -= hook; }
    }
}
