using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player.Earnings;

namespace Hospital.Game.Scenarios;

/// <summary>
/// Money on the floor: payments land as bills on a pile beside the player, who walks over them; each bill flies to
/// the money counter, which ends up showing the sum while a "+" text over the pile counts it.
/// </summary>
public static class CollectMoneyScenario
{
    public const string Name = "collect-money";
    public const string LookStep = "look: bills flying to the money counter";
    public const int DeskFees = 3;
    /// <summary>While the player stands on the pile, treatments keep paying bills of 1 this often.</summary>
    public const float PaySeconds = 0.15f;
    public const float LookSeconds = 2.4f;

    public static Scenario Build(SteerInput input = SteerInput.Keys)
    {
        var steer = PlayerSteering.Instance;
        var s = new Scenario(Name);
        ClientPayMoney pile = null!;
        SaveProgression wallet = null!;
        MoneyUISpawner spawner = null!;
        int start = 0, paid = 0;
        float sincePaid = 0f;

        s.Do("open the floor", () =>
        {
            GameScenes.Open(GameScenes.Floor1);
        });
        s.Until("until the floor runs with the player on it", () => World.Current.ActiveScene?.Name == GameScenes.Floor1 && steer.Player != null, 5f);
        BoughtFloor.PastTheOpening(s);
        s.Do("three patients pay the desk fee onto a pile beside the player", () =>
        {
            wallet = World.Current.FindObjectOfType<SaveProgression>() ?? throw new ScenarioFailedException("no wallet on the floor");
            spawner = World.Current.FindObjectOfType<MoneyUISpawner>() ?? throw new ScenarioFailedException("no money fly-in on the floor");
            start = wallet.m_Money;
            // Towards the camera, so the pile and the flight up to the counter are both in sight.
            pile = MoneyPilePrefab.Build("Scenario Pile", steer.Player!.Transform.Position + new Vector3(0f, 0f, -3f), 0f);
            for (int i = 0; i < DeskFees; i++) pile.ClientPay(5, 2);
            paid = DeskFees * 2 * 5;
        });
        s.Until("until the bills lie on the pile", () => pile.m_MoneyList.Count == DeskFees * 2 && pile.m_MoneyList.TrueForAll(b => b.IsColliderOn), 3f);
        s.Until("walk onto the pile", () => pile.m_MoneyList.Count == 0, 10f, start: () =>
        {
            steer.Input = input;
            steer.WalkTo(pile.Transform.Position);
        });
        s.Wait(LookStep, LookSeconds, everyFrame: () =>
        {
            sincePaid += Time.DeltaTime;
            if (sincePaid < PaySeconds) return;
            sincePaid = 0f;
            pile.ClientPay(1, 1);
            paid++;
        });
        s.Until("until the counter shows all that was paid", () => pile.m_MoneyList.Count == 0 && spawner.m_MoneySpawnIndex == 0
            && wallet.ReturnMoney() == start + paid, 3f);
        s.Do("let go", () => steer.Stop());
        return s;
    }
}
