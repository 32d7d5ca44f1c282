/*
 * Turns the arguments into locals, then either hands them to RestartSafety.Run or plays one game
 * itself. The single play sets up in a fixed order: log hook, host, boot, random seed, scenario.
 * It then steps the host until the runner reports that it is finished. The AutoplayRun object ties
 * this together: the scenario is built on it, and the loop, the closing report and Dump read
 * progress, player and faults from it. The exit code is 0 for a finished play, 1 for a failed one
 * and 2 for an unknown option.
 */
using System.Diagnostics;
using System.Globalization;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Scenarios;
using Hospital.Game.Scenarios.Autoplay;

// Plays both floors headless from a fresh store, as fast as the machine allows, and prints the level table.
// Usage: Hospital.Autoplay [--levels N] [--floors F] [--minutes M] [--seed S] [--table FILE] [--store DIR] [--keep-going] [--restarts R [--saved FILE]]
// --levels N plays the first N levels of each floor; --floors 1 stops on the ground floor; --store plays on from (and
// keeps) the store in DIR instead of a fresh one; --keep-going notes the watchdog's faults and plays on instead of
// stopping at the first. --restarts R plays twice, straight and closed and reopened R times, and compares the saved
// games (see RestartRun); --saved FILE writes both finished games' saved values to FILE.straight and
// FILE.restarted.
const string Usage = "Usage: Hospital.Autoplay [--levels N] [--floors F] [--minutes M] [--seed S] [--table FILE] [--store DIR] [--keep-going] [--restarts R [--saved FILE]]";
// Zero restarts selects the single play; a positive count selects the restart comparison.
int levels = 0, floors = 2, seed = GameRunner.ScenarioSeed, restarts = 0;
string? store = null;
bool keepGoing = false;
double minutes = 12 * 60;
string? table = null, saved = null;
for (int i = 0; i < args.Length; i++)
{
    // Moves the loop's own index, so the value is consumed with its option. With "--levels 3
    // --seed 7", Next steps i from 0 to 1 and reads "3", and the loop's increment then lands on
    // "--seed". When no value follows, i has not moved, so the message names the option itself.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--levels": levels = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--floors": floors = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        // Made absolute at once, so the store stays the same directory even if the working
        // directory changes later.
        case "--store": store = Path.GetFullPath(Next()); break;
        // The invariant culture makes "1.5" mean one and a half whatever the machine's regional
        // settings are.
        case "--minutes": minutes = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--table": table = Next(); break;
        case "--keep-going": keepGoing = true; break;
        case "--restarts": restarts = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--saved": saved = Next(); break;
        // Ends with code 2 before any game is booted or any file is written.
        default:
            Console.Error.WriteLine($"Unknown option {args[i]}. {Usage}");
            return 2;
    }
}

Log.WriteToConsole = false;
// This branch returns before the single play's hook and host exist. The store and keep-going
// options are not passed on, so they play no part in a restart comparison; the saved option is
// used only there.
if (restarts > 0) return RestartSafety.Run(levels, floors, minutes, seed, restarts, table, saved);
var warnings = new List<string>();
// Hooked before the boot so that messages logged while booting are kept too. Info is dropped and
// only the first 60 others are held, which bounds the list when one message repeats. The stamp
// divides game time by 60, so 90 becomes 1.50 min.
Log.Hook += (message, _, kind) => { if (kind != LogKind.Info && warnings.Count < 60) warnings.Add($"{World.Current.GameTime / 60:0.00} min {kind}: {message}"); };
var run = new AutoplayRun { Levels = levels, LastFloor = floors, MaxMinutes = minutes, FailOnFault = !keepGoing };
if (store != null) Directory.CreateDirectory(store);
// Disposed when the program returns, on the failure path too, so Dump can still use the host.
using var host = new HeadlessHost(store);
GameRunner.Boot(host.World, host.DataDirectoryPath, new GameRunOptions());
// Seeded after the boot and before the scenario starts, so the play begins from the seed's first
// draw regardless of what booting drew. Moving this line changes the game a given seed produces.
GameRandom.Seed(seed);
var runner = ScenarioRunner.Start(AutoplayScenario.Build(SteerInput.Pointer, run));
var wall = Stopwatch.StartNew();
// Zero makes the first note appear right after the first step.
double nextNote = 0;
while (!runner.IsFinished)
{
    // The only call in the loop that moves the game on; the rest just watches it.
    host.Step();
    if (wall.Elapsed.TotalSeconds >= nextNote)
    {
        // The mark moves by a fixed 10 seconds instead of restarting from now. If one step ends at
        // 25 s with the mark at 10, notes follow on that step and the next, until the mark reaches
        // 30.
        nextNote += 10;
        // May be null while no level is under way; the note then prints blanks for floor and
        // level.
        var l = run.Report.Current;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[{wall.Elapsed.TotalSeconds:0}s wall] game {host.World.GameTime / 60:0.0} min, floor {l?.Floor} level {l?.Level}, wallet {run.Player?.Wallet?.m_Money}, {run.Player?.Doing}"));
    }
}
Console.WriteLine(run.Report.Table());
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Played in {wall.Elapsed.TotalSeconds:0} s of wall time, seed {seed}; blocked ways {run.Player?.Blocked}, advertisements closed {run.Player?.AdsClosed}."));
foreach (var lesson in host.World.FindObjectsOfType<Hospital.Game.Tutorial.TutorialStep>(true))
    if (!lesson.m_IsUnlocked)
        Console.WriteLine($"LESSON NOT DONE {lesson.GameObject.Name}: shown {lesson.GameObject.ActiveInHierarchy}, arrow {lesson.m_ArrowObject?.ActiveInHierarchy}{(lesson is Hospital.Game.Tutorial.EmergencyTutorialManager e ? $", part {e.m_TutorialState}" : "")}");
// Faults are listed but do not decide the exit code, which depends on runner.Failure alone. A
// keep-going play can therefore print faults here and still return 0.
foreach (var f in run.Watchdog.Faults) Console.WriteLine("FAULT " + f);
foreach (var w in warnings) Console.WriteLine("ERROR " + w);
// Written before the failure check, so a failed play leaves its table as well.
if (table != null) File.WriteAllText(table, run.Report.Table());
// A kept store is closed as the window closes, so the next run plays on from where this one stopped.
if (store != null && runner.Failure == null) host.Shutdown();
if (runner.Failure != null)
{
    // The state comes first and the failure last, which leaves the reason at the very end of the
    // output.
    Dump();
    Console.WriteLine(runner.Failure);
    return 1;
}
return 0;

// Prints the world as the failure left it, to show why the player got stuck. It reads host and run
// from the enclosing program and needs run.Player and the navigation surface to be present.
// Elsewhere a null link prints as a blank, so an empty field means that nothing was there.
void Dump()
{
    var w = host.World;
    var nav = Hospital.Engine.Navigation.NavigationSystem.Instance.Surface;
    // Price, walkability and collider state together separate a plate that costs too much from one
    // that cannot be reached or triggered.
    foreach (var plate in run.Player!.OfferedPlates()) Console.WriteLine($"offered {run.Player.PlateName(plate)}: {plate.ReturnMoney()} to pay, at {plate.Transform.Position}, walkable {nav?.IsWalkable(plate.Transform.Position)}, collider {plate.m_Collider?.Enabled}");
    foreach (var pile in w.FindObjectsOfType<Hospital.Game.Patients.Payment.ClientPayMoney>()) Console.WriteLine($"pile {pile.GameObject.Name}: {pile.m_MoneyList.Count} bills, active {pile.GameObject.ActiveInHierarchy}");
    foreach (var o in w.FindObjectsOfType<Hospital.Game.Rooms.DoctorDiagnozeManager>())
        Console.WriteLine($"office {o.GameObject.Name}: ready {o.m_PacientReadyForDiagnoze}, free medicine chair {o.ReturnChairFreeAcitivieWaitingMedicine()?.GameObject.Name}, waiting bed {o.m_WaitingForFreeBad}, can take desk {o.CanTakeDeskPatient()}, diag {o.m_PacientDiagnozeZone?.ReturnAiController()?.GameObject.Name}");
    foreach (var t in w.FindObjectsOfType<Hospital.Game.Patients.PacientTreatment>(true))
        Console.WriteLine($"treatment {t.GameObject.Name} in {t.Transform.Parent?.GameObject.Name}: active {t.GameObject.ActiveInHierarchy}, patient {t.m_AiPatientActivitie?.ReturnAiController()?.GameObject.Name}");
    // Each ingredient row reads as type, sum/need and source, so "2/3" is a sum of 2 against a
    // need of 3.
    foreach (var m in w.FindObjectsOfType<Hospital.Game.Machines.MachineBase>())
        Console.WriteLine($"machine {m.GameObject.Name}: open {m.IsIntakeOpen}, working {m.IsWorking}, giving {m.m_IsGivingMedicine}, shelf {m.OutputShelf?.m_MedicineType} {m.OutputShelf?.m_SpawnedMedicineCount}, rows {string.Join(",", m.m_IngridiantNeed.Select(r => $"{r.m_IngridiantType} {r.m_IngridiantSum}/{r.m_IngridiantNeed} src {r.m_MedicinePIckUpPosition?.GameObject.Name}"))}");
    // The count is blank when the spawner is not a MachineMedicineShelf, because the cast then
    // gives null.
    foreach (var z in w.FindObjectsOfType<Hospital.Game.Player.MedicinePickUpPosition>())
        Console.WriteLine($"zone {z.GameObject.Name} of {z.Transform.Parent?.GameObject.Name}: spawner {z.m_MedicineSpawner?.GetType().Name} {(z.m_MedicineSpawner as Hospital.Game.Machines.MachineMedicineShelf)?.m_SpawnedMedicineCount}");
    // Goes through the spawners' own lists and leaves out patients that are not active.
    foreach (var pool in w.FindObjectsOfType<Hospital.Game.Patients.AiPatientCharacterSpawner>())
    foreach (var pa in pool.m_AiControllerList)
        if (pa.GameObject.ActiveInHierarchy) Console.WriteLine($"patient {pa.GameObject.Name}: {pa.ReturnControllState()} spot {pa.ReturnPacientActivitie()?.GameObject.Name} recept {pa.IsReceptActivated()} at {pa.Transform.Position}");
    Console.WriteLine($"carrying {string.Join(",", run.Player.CarryStack()!.m_MedicineList.Select(m => m.m_MedicineType))}");
    var surf = Hospital.Engine.Navigation.NavigationSystem.Instance.Surface!;
    // Skipped when there is no current floor layout or it gives no such anchor.
    if (Hospital.Game.Floors.FloorLayout.Current?.Anchor("PatientArrival") is { } arrival)
    {
        surf.SamplePosition(arrival.Position, 2f, out var near);
        Console.WriteLine($"arrival {arrival.Position} walkable {surf.IsWalkable(arrival.Position)}, nearest {near}");
    }
    foreach (var step in w.FindObjectsOfType<Hospital.Game.Tutorial.TutorialStep>(true))
        Console.WriteLine($"lesson {step.GameObject.Name}: done {step.m_IsUnlocked}, shown {step.GameObject.ActiveInHierarchy}, arrow {step.m_ArrowObject?.ActiveInHierarchy}");
    var pp = run.Player.CarryStack()!.Transform.Position;
    Console.WriteLine($"player at {pp}");
    var pc = w.FindObjectOfType<Hospital.Game.Player.PlayerController>()!;
    var cam = w.FindObjectOfType<Hospital.Game.Core.CameraHolder>();
    if (pc.m_MedicalStretcherController is { } held)
        Console.WriteLine($"held stretcher {held.GameObject.Name} at {held.Transform.Position}: healthy {held.m_HealthStage?.m_Health}, bed kept {held.m_HealthStage?.m_ReservedBed?.Transform.Parent?.GameObject.Name}");
    foreach (var bed in w.FindObjectsOfType<Hospital.Game.Patients.EmptyBed>(true))
        Console.WriteLine($"bed {bed.Transform.Parent?.GameObject.Name} at {bed.Transform.Position}: active {bed.GameObject.ActiveInHierarchy}, free {bed.m_IsFreeBed}, empty zone {bed.m_IsEmptyZone}, player may use {bed.m_CanPlayerUseBed}, worker coming {bed.m_IsAiComing}");
    var agent = pc.m_NavMeshAgent;
    surf.SamplePosition(pc.Transform.Position, 2f, out var onSurf);
    Console.WriteLine($"player agent enabled {agent?.Enabled}, active {agent?.IsActiveAndEnabled}, on surface {agent?.IsOnSurface}, walkable {surf.IsWalkable(pc.Transform.Position)}, nearest {onSurf}, pushing {pc.IsPushingStretcher()}");
    Console.WriteLine($"control {pc.m_ControllStates}, joystick enabled {pc.m_FloytingJoystick?.IsEnabled}, camera follows {cam?.m_CameraFollowPlayer}, mover speed {pc.m_Mover?.m_MoveSpeed}, pos {pc.Transform.Position}");
    // Draws the ground around the player as text, with larger Z at the top: 3 units each way in Z
    // and 4 in X, at 0.25 a cell, so about 25 rows of 33 characters.
    for (float z = pp.Z + 3; z >= pp.Z - 3; z -= 0.25f)
    {
        var sb = new System.Text.StringBuilder();
        // The player's cell is matched within 0.13, just over half a cell, so rounding built up by
        // the repeated additions cannot lose the @, while neighbours 0.25 away stay outside.
        for (float x = pp.X - 4; x <= pp.X + 4; x += 0.25f) sb.Append(MathF.Abs(x - pp.X) < 0.13f && MathF.Abs(z - pp.Z) < 0.13f ? '@' : surf.IsWalkable(new System.Numerics.Vector3(x, 0, z)) ? '.' : '#');
        Console.WriteLine(sb);
    }
    var desk = w.FindObjectOfType<Hospital.Game.Patients.ReceptionDeskManager>();
    foreach (var room in w.FindObjectsOfType<Hospital.Game.Unlocking.UnlockRoom>(true))
        Console.WriteLine($"key room {room.GameObject.Name}: offered {room.IsPurchareObjectActive()}, open {room.m_IsUnlocked}, can take key {room.CanTakeKey}, zone {room.m_Zone?.Transform.Position}");
    var key = w.FindObjectOfType<Hospital.Game.Player.PlayerController>()!.GetComponent<Hospital.Game.Unlocking.Key>();
    Console.WriteLine($"key active {key?.IsKeyActivate()}");
    var ua = w.FindObjectOfType<Hospital.Game.Player.PlayerController>()!.GetComponent<Hospital.Game.Unlocking.UnclokArea>();
    Console.WriteLine($"plate underfoot {ua?.m_PurchareArea?.GameObject.Name}, activated {ua?.m_Activated}, run blend {w.FindObjectOfType<Hospital.Game.Player.PlayerController>()!.m_Mover?.m_RunAnimationTransition}");
    // Blank when the advertisement SDK in use is not the simulated one.
    var ad = (ParlowickSpace.ParlowickAds.Sdk as ParlowickSpace.SimulatedAdNetwork)?.Panel;
    Console.WriteLine($"ad showing {ad?.IsShowing}; wallet text {run.Player.Wallet?.m_MoneyText}; icons {Hospital.Game.Player.Earnings.MoneyUISpawner.Instance?.GetType().Name}");
    foreach (var bed in w.FindObjectsOfType<Hospital.Game.Patients.CleaningBed>(true))
        Console.WriteLine($"bed {bed.Transform.Parent?.GameObject.Name}/{bed.GameObject.Name}: active {bed.GameObject.ActiveInHierarchy}, clean {bed.m_BedClean}, cleaner coming {bed.m_IsGoingCleanAiCleaner}, time {bed.time}, at {bed.Transform.Position}, walkable {nav?.IsWalkable(bed.Transform.Position)}");
    // Workers not yet purchased are left out.
    foreach (var worker in w.FindObjectsOfType<Hospital.Game.Staff.AiWorker>())
        if (worker.m_IsPurcharedWorker) Console.WriteLine($"worker {worker.GameObject.Name} ({worker.GetType().Name}) at {worker.Transform.Position}, target {worker.m_Target?.GameObject.Name}, carrying {worker.m_MedicineHolder?.m_MedicineList.Count}");
    var mop = w.FindObjectOfType<Hospital.Game.Player.PlayerController>()!.GetComponent<Hospital.Game.Patients.CleanBed>();
    Console.WriteLine($"mop: bed {mop?.m_CleaningBed?.Transform.Parent?.GameObject.Name}, enabled {mop?.Enabled}");
    // Lists the colliders beneath each cleaning bed, since a bed can look right above while its
    // trigger is disabled or inactive.
    foreach (var bed in w.FindObjectsOfType<Hospital.Game.Patients.CleaningBed>())
        foreach (var z in bed.GameObject.GetComponentsInChildren<Hospital.Engine.Physics.Collider>(true))
            Console.WriteLine($"  zone of {bed.Transform.Parent?.GameObject.Name}: {z.GameObject.Name} tag {z.GameObject.Tag} trigger {z.IsTrigger} enabled {z.Enabled} active {z.GameObject.ActiveInHierarchy} at {z.Transform.Position}");
    foreach (var r in run.Player.Recent) Console.WriteLine("recent " + r);
    Console.WriteLine($"desk queue {desk?.m_AiControllers.Count}; wallet {run.Player.Wallet?.m_Money}; unlocked {Hospital.Game.Core.GameManager.m_HowMuchObjectUnlocked}");
}
