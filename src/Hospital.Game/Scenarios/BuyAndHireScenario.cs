using System.Globalization;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Player;
using Hospital.Game.Unlocking;
using static Hospital.Game.Scenarios.Sight;

namespace Hospital.Game.Scenarios;

/// <summary>
/// Buying as a person buys, from a fresh floor: stand on the pill machine's plate and watch the bills jump and the
/// label count down until the machine pops in; walk across a plate (nothing paid); leave a plate half paid and come
/// back to it; open the box; buy the rest of level 1; then, on a store at the nurse's level, buy the nurse: the
/// camera flies to her and back while the joystick is locked, and she serves a bed item by item; last, a ward
/// shelves' plate is left half paid for the restart to show.
/// </summary>
public static class BuyAndHireScenario
{
    public const string Name = "buy-and-hire";
    public const string LookStep = "look: a machine pops in, the nurse carries";
    public const int MachineStep = 1010, StackStep = 1011, BagStep = 1012, BottleStep = 1013, BoxStep = 1006;
    public const int NurseStep = 1030, WarehouseStep = 1041, HalfPaidStep = 1042;
    /// <summary>What the warehouse shelves' plate is left with: paid this much.</summary>
    public const int HalfPaid = 30;

    public static Scenario Build(SteerInput input, ProductionRun run)
    {
        var steer = PlayerSteering.Instance;
        var s = new Scenario(Name);
        SaveProgression wallet = null!;
        GameProgressionManager gpm = null!;
        PurchareArea machine = null!, stack = null!;
        Box box = null!;
        int lastWallet = 0;
        bool popped = false;

        void Walk(string name, Func<Vector3> to, float timeout = 25f) => s.Until(name, () =>
        {
            if (steer.GaveUp) throw new ScenarioFailedException($"the player could not get to {steer.Target}");
            return !steer.IsWalking;
        }, timeout, start: () =>
        {
            steer.Input = input;
            steer.WalkTo(to());
        });

        // The window opens on the loading scene, whose loader brings the floor in: let it, rather than load twice.
        s.Do("open the floor", () =>
        {
            if (World.Current.ActiveScene?.Name != GameScenes.Floor1 && !LoaderBusy) World.Current.LoadScene(GameScenes.Floor1);
        });
        s.Until("until the floor runs with the player on it", () => World.Current.ActiveScene?.Name == GameScenes.Floor1 && steer.Player != null && !LoaderBusy, 15f);
        BoughtFloor.PastTheOpening(s);
        s.Until("until level 1 is offered", () =>
        {
            gpm = World.Current.FindObjectOfType<GameProgressionManager>()!;
            return gpm != null && Plate(gpm, MachineStep).IsPurchareObjectActive();
        }, 3f);
        s.Do("see the fresh floor", () =>
        {
            wallet = ProductionScenarios.Require(World.Current.FindObjectOfType<SaveProgression>(), "the wallet");
            machine = Plate(gpm, MachineStep);
            stack = Plate(gpm, StackStep);
            box = ProductionScenarios.Require(gpm.GetProgressLabelById(BoxStep)?.m_UnlockPurchareArea?.GetComponent<Box>(), "the box");
            Expect(!machine.m_UnlockObject!.ActiveSelf, "the pill machine stands before it is bought");
            lastWallet = wallet.m_Money;
            run.See($"fresh floor: wallet {wallet.m_Money}, pill machine plate {LabelOf(machine)}, level {gpm.m_LevelIndex + 1}");
        });

        Walk("walk to just west of the pill machine's plate", () => machine.Transform.Position + new Vector3(-3f, 0f, -0.5f));
        Walk("walk across it without stopping", () => machine.Transform.Position + new Vector3(1.4f, 0f, -0.5f));
        s.Do("nothing was paid on the way", () =>
        {
            ExpectEqual(lastWallet, wallet.m_Money, "wallet after walking across a plate");
            ExpectEqual(0f, machine.m_PaidMoney, "paid on the machine's plate");
            run.See($"walked across: wallet {wallet.m_Money}, paid {machine.m_PaidMoney}");
        });

        Walk("walk onto the pill machine's plate", () => machine.Transform.Position);
        s.Until("stand still until the machine pops in", () =>
        {
            if (wallet.m_Money < lastWallet)
            {
                run.Moments["ticks"] = (run.Moments.TryGetValue("ticks", out var n) ? n : 0) + 1;
                lastWallet = wallet.m_Money;
            }
            bool shown = machine.m_UnlockObject!.ActiveSelf;
            if (shown && !popped)
            {
                popped = true;
                Expect(machine.m_TextPaidMoney >= machine.m_PurchareCost, "the machine popped in before the last bill landed");
                run.See($"machine pops in: {run.Moments["ticks"]} ticks, wallet {wallet.m_Money}, label gone");
            }
            else if (!shown && machine.m_PaidMoney >= machine.m_PurchareCost && machine.m_TextPaidMoney < machine.m_PurchareCost && !run.Moments.ContainsKey("all taken"))
            {
                run.Mark("all taken");
                run.See($"all {machine.m_PaidMoney} taken from the wallet, {machine.m_TextPaidMoney} landed, label {LabelOf(machine)}, machine not yet there");
            }
            return popped && !Component.Exists(machine.m_Label);
        }, 20f);
        s.Wait("the machine drops into place", 0.6f);

        Walk("walk onto the pill stack's plate", () => stack.Transform.Position);
        s.Until("stand until a third of it is paid", () => stack.m_TextPaidMoney >= 10f, 15f);
        Walk("step off it half paid", () => stack.Transform.Position + new Vector3(0f, 0f, -2.5f));
        s.Do("the plate keeps what was paid", () =>
        {
            Expect(stack.m_PaidMoney >= 10f && stack.m_PaidMoney < stack.m_PurchareCost, $"the stack plate holds {stack.m_PaidMoney}");
            run.See($"left half paid: label {LabelOf(stack)}");
        });
        Walk("come back onto the stack's plate", () => stack.Transform.Position);
        s.Until("until the stack pops in", () => stack.m_IsUnlocked && stack.m_UnlockObject!.ActiveSelf, 20f);
        s.Do("the stack stands", () => run.See($"stack bought: wallet {wallet.m_Money}, paid {stack.m_TextPaidMoney} of {stack.m_PurchareCost}"));

        Walk("walk up to the box", () => box.Transform.Position + new Vector3(0f, 0f, -3.0f), 30f);
        Walk("walk into its reach", () => box.Transform.Position + new Vector3(0f, 0f, -1.0f));
        // Stepping out takes a moment of its own: turn away at 0.8 s to be out of reach by about 0.9 s.
        s.Until("stand at it until its bar has run 0.8 s", () => box.time >= 0.8f || box.m_IsUnlocked, 10f);
        s.Do("see the bar nearly full", () => run.See($"box at 0.8 s: bar {box.m_UIBarTimer?.FillAmount ?? 0f:0.0}, opened {box.m_IsUnlocked}"));
        float left = 0f;
        s.Until("step away before it opens", () =>
        {
            if (steer.GaveUp) throw new ScenarioFailedException($"the player could not get to {steer.Target}");
            left = Math.Max(left, box.time);
            return !steer.IsWalking;
        }, 25f, start: () =>
        {
            steer.Input = input;
            steer.WalkTo(box.Transform.Position + new Vector3(0f, 0f, -3.0f));
        });
        s.Do("the box starts again", () =>
        {
            // A very slow window can pass 1 s before the player is out of reach; the box has opened then.
            if (!box.m_IsUnlocked) ExpectEqual(0f, box.time, "box timer after stepping away");
            run.See(box.m_IsUnlocked ? "the box opened before the player was out of reach (slow frames)"
                : $"stepped away at {left:0.0} s: box timer {box.time}, opened {box.m_IsUnlocked}");
        });
        Walk("walk back to the box", () => box.Transform.Position + new Vector3(0f, 0f, -1.0f));
        s.Until("stand until it opens", () => box.m_IsUnlocked, 10f);
        s.Do("its objects jump out", () => run.See($"box opened: {box.m_UnlockObject.Count(o => o.ActiveSelf)} objects out"));
        s.Wait("they land", 1.5f);

        Walk("walk onto the pill bag shelf's plate", () => Plate(gpm, BagStep).Transform.Position, 30f);
        s.Until("until the bag shelf pops in", () => Plate(gpm, BagStep).m_IsUnlocked, 20f);
        BoughtFloor.LessonsDone(s);
        s.Do("what the patients after the lessons pay towards the last plate", () =>
            wallet.AddMoney(Math.Max(0, (int)Plate(gpm, BottleStep).m_PurchareCost - wallet.m_Money)));
        Walk("walk onto the pill bottle shelf's plate", () => Plate(gpm, BottleStep).Transform.Position);
        s.Until("until its last bill lands", () => Plate(gpm, BottleStep).m_IsUnlocked, 20f);
        s.Wait(LookStep, 1.5f);
        s.Until("until level 2 begins", () => gpm.m_LevelIndex == 1, 10f);
        s.Do("level 1 is done", () => run.See($"level {gpm.m_LevelIndex + 1}: stars {gpm.StarCount}, wallet {wallet.m_Money}"));

        // The nurse is two levels on: a store at her level, with her price in the wallet.
        BoughtFloor.UpTo(s, NurseStep, "levels 1 and 2 and level 3 up to the nurse");
        Hire(s, run, steer, input, () => gpm, () => wallet, NurseStep, "nurse");
        // One level on (the wards' shelves are out of their box by then) the nurse serves a bed.
        BoughtFloor.UpTo(s, WarehouseStep, "everything up to the warehouse worker");
        NurseServesABed(s, run);
        // The warehouse worker is hired the same way as the nurse.
        Hire(s, run, steer, input, () => gpm, () => wallet, WarehouseStep, "warehouse worker");

        PurchareArea half = null!;
        s.Do("money for the warehouse shelves' plate", () =>
        {
            half = Plate(gpm, HalfPaidStep);
            wallet.AddMoney(HalfPaid);
        });
        Walk("walk onto the warehouse shelves' plate", () => half.Transform.Position, 40f);
        s.Until($"stand until {HalfPaid} are paid", () => half.m_TextPaidMoney >= HalfPaid, 20f);
        Walk("step off it", () => half.Transform.Position + new Vector3(0f, 0f, -2.5f));
        s.Do("left for the restart", () => run.See($"warehouse shelves left at {LabelOf(half)}, level {gpm.m_LevelIndex + 1}, stars {gpm.StarCount}"));
        s.Do("let go", () => steer.Stop());
        return s;
    }

    /// <summary>
    /// A hard case lies in the first ward bed needing two pills and a syrup, the ward shelves stocked: the hired nurse
    /// fetches them and hands them over one at a time until the patient is healthy.
    /// </summary>
    private static void NurseServesABed(Scenario s, ProductionRun run)
    {
        Hospital.Game.Patients.PacientTreatment treatment = null!;
        int given = 0, handOvers = 0;
        s.Until("until the ward shelves stand ready", () =>
            StaffScenarios.WardShelf(Medicine.MedicineType.Pill).m_StackIsReady && StaffScenarios.WardShelf(Medicine.MedicineType.Syrup).m_StackIsReady, 3f);
        s.Do("stock the ward shelves and lay a hard case in the first ward bed", () =>
        {
            StaffScenarios.Stock(StaffScenarios.WardShelf(Medicine.MedicineType.Pill), 3);
            StaffScenarios.Stock(StaffScenarios.WardShelf(Medicine.MedicineType.Syrup), 2);
            treatment = StaffScenarios.LayInWardBed(0).Treatment;
        });
        s.Until("until the patient lies in bed", () => treatment.IsObjectActivate, 20f);
        s.Do("its prescription: two pills and a syrup", () =>
            StaffScenarios.Prescribe(treatment, (Medicine.MedicineType.Pill, 2), (Medicine.MedicineType.Syrup, 1)));
        s.Until("until the nurse has served the bed", () => treatment.IsPatientHealthy(), 60f, everyFrame: () =>
        {
            int now = 0;
            foreach (var row in treatment.ReturnPacientRecept()!.m_Medicine) now += row.m_MedicineGive;
            if (now - given > 1) throw new ScenarioFailedException($"{now - given} items handed over at once");
            if (now > given) handOvers++;
            given = now;
        });
        s.Do("see the bed served", () => run.See($"nurse served the bed item by item: {handOvers} hand-overs for {given} items"));
    }

    /// <summary>Walks onto a worker's plate with its price in the wallet and stands until the worker is hired and the camera back.</summary>
    private static void Hire(Scenario s, ProductionRun run, PlayerSteering steer, SteerInput input, Func<GameProgressionManager> gpm,
        Func<SaveProgression> wallet, int step, string who)
    {
        PurchareArea plate = null!;
        CameraHolder camera = null!;
        bool flew = false, locked = false;
        s.Do($"money for the {who}", () =>
        {
            plate = Plate(gpm(), step);
            camera = ProductionScenarios.Require(World.Current.FindObjectOfType<CameraHolder>(), "the camera rig");
            wallet().AddMoney((int)plate.m_PurchareCost);
        });
        s.Until($"walk onto the {who}'s plate", () => !steer.IsWalking, 40f, start: () =>
        {
            steer.Input = input;
            steer.WalkTo(plate.Transform.Position);
        });
        s.Until($"until the {who} is hired and the camera is back", () =>
        {
            var joystick = steer.Player!.m_FloytingJoystick;
            // The rig is where the picture's middle is: over the worker means the camera looks at the worker.
            if (plate.m_Worker != null && !camera.m_CameraFollowPlayer && Vector3.Distance(camera.Transform.Position, plate.m_Worker.Transform.Position) < 0.3f) flew = true;
            if (joystick != null && !joystick.IsEnabled) locked = true;
            return plate.m_IsUnlocked && camera.m_CameraFollowPlayer && (joystick == null || joystick.IsEnabled);
        }, 30f);
        s.Do($"the {who}'s plate is bought", () =>
        {
            string what = plate.m_Worker != null
                ? $"'{plate.m_Worker.Name}' hired ({(plate.m_Worker.ActiveSelf ? "at work" : "away")}), camera flew there and back {flew}, movement locked meanwhile {locked}"
                : $"a still model popped in (this floor has no {who} yet), camera flew {flew}";
            run.See($"{who} bought: {what}");
        });
    }

    private static bool LoaderBusy => Hospital.Game.Core.SceneLoader.Instance is { } loader && Component.Exists(loader) && loader.IsBusy;

    /// <summary>The money plate of a step.</summary>
    public static PurchareArea Plate(GameProgressionManager gpm, int id) =>
        gpm.GetProgressLabelById(id)?.m_UnlockPurchareArea?.GetComponent<PurchareArea>()
        ?? throw new ScenarioFailedException($"step {id} has no money plate");

    /// <summary>What the plate's price label reads ("-" without one).</summary>
    public static string LabelOf(UnlockPlate plate) =>
        plate.m_LabelText != null ? plate.m_LabelText.m_Level.ToString(CultureInfo.InvariantCulture) : "-";
}
