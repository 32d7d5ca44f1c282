using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Engine.Physics;
using Hospital.Game.Content.Machines;
using Hospital.Game.Core.Labels;
using Hospital.Game.Machines;
using Hospital.Game.Player;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Machines;

/// <summary>
/// A headless scene with the label pool, the item pool and whatever a test builds, plus a carrier: a trigger volume
/// with the real carry stack and the hand-over component, which a test moves onto an intake to stand there.
/// </summary>
internal sealed class MachineTestBed : IDisposable
{
    public const string SceneName = "MachineTest";

    private readonly List<string> _problems = new();
    private readonly Action<string, string, LogKind> _hook;

    public MachineTestBed(Action<Transform> build)
    {
        Log.WriteToConsole = false;
        _hook = (message, _, kind) => { if (kind != LogKind.Info) _problems.Add($"{kind}: {message}"); };
        Log.Hook += _hook;
        Host = new HeadlessHost();
        Host.World.RegisterScene(new SceneDefinition(SceneName, 0, _ =>
        {
            new GameObject("Labels").AddComponent<LabelManager>();
            new GameObject("Pool").AddComponent<MedicinePooler>();
            var root = new GameObject("Root");
            build(root.Transform);
            var carrier = new GameObject("Carrier");
            carrier.Transform.Position = new Vector3(0f, 0f, -50f);
            var c = carrier.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Size = new Vector3(0.6f, 1.8f, 0.6f);
            c.Center = new Vector3(0f, 0.9f, 0f);
            Holder = carrier.AddComponent<MedicineHolder>();
            Holder.m_MaxMedicineHold = 6;
            carrier.AddComponent<DropIgridiantsIntoMachine>().m_MedicineHolder = Holder;
            Carrier = carrier;
        }));
        Host.LoadScene(SceneName);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public GameObject Carrier { get; private set; } = null!;
    public MedicineHolder Holder { get; private set; } = null!;
    public MedicinePooler Pool => Host.World.FindObjectOfType<MedicinePooler>()!;
    /// <summary>Warnings, errors and exceptions logged so far.</summary>
    public IReadOnlyList<string> Problems => _problems;

    public void Step(int frames = 1) => Host.Step(frames);
    public void Seconds(float s) => Host.StepSeconds(s);
    public void Until(Func<bool> condition, float timeout, string what) => Host.RunUntil(condition, timeout, what);

    /// <summary>Seconds until the condition holds (fails after the timeout).</summary>
    public float Measure(Func<bool> condition, float timeout, string what)
    {
        float start = (float)Host.World.GameTime;
        Until(condition, timeout, what);
        return (float)Host.World.GameTime - start;
    }

    /// <summary>Puts items into the carry stack, bottom first, and lets each one land.</summary>
    public void Carry(params T[] types)
    {
        foreach (var t in types)
        {
            var m = Pool.ReturnMedicine(t)!;
            m.GameObject.SetActive(true);
            Holder.AddMedicine(m);
            Until(() => Holder.IsAnimationEnded(), 2f, "the item lands in the stack");
        }
    }

    /// <summary>A loose item from the pool, for a worker-style hand-over.</summary>
    public Medicine Item(T type)
    {
        var m = Pool.ReturnMedicine(type)!;
        m.GameObject.SetActive(true);
        return m;
    }

    public void StandAt(Transform spot) => Carrier.Transform.Position = spot.Position;

    public void WalkAway() => Carrier.Transform.Position = new Vector3(0f, 0f, -50f);

    /// <summary>Takes the offered item of a pick-up zone into the carry stack, as a carrier does.</summary>
    public Medicine? TakeFrom(MedicinePickUpPosition zone, bool waitForLanding = true)
    {
        var m = zone.MedicinePickUp();
        if (m == null) return null;
        Holder.AddMedicine(m);
        zone.TakeMedicine();
        if (waitForLanding) Until(() => Holder.IsAnimationEnded(), 2f, "the taken item lands");
        return m;
    }

    public void Dispose()
    {
        Log.Hook -= _hook;
        Host.Dispose();
    }
}

internal static class MachineAsserts
{
    /// <summary>
    /// Builds one machine row on a small bench layout: the machine at the origin, its stack 3 m east, its stock shelves
    /// 3 m west, and any further anchors in a row to the north.
    /// </summary>
    public static MachineStation Build(Transform root, MachineRow row)
    {
        var at = new Dictionary<string, Vector3> { [row.Name] = Vector3.Zero, [row.Stack] = new(3f, 0f, 0f) };
        int shelves = 0, extras = 0;
        foreach (var i in row.Recipe) if (i.Shelf != null) at[i.Shelf] = new(-3f, 0f, shelves++ == 0 ? 2f : -2f);
        foreach (var a in row.ExtraAnchors) at[a] = new(2f * ++extras, 0f, 4f);
        var site = StationTable.Build(root, new[] { row.Station() }, (string name, out Vector3 p, out float yaw) =>
        {
            yaw = 0f;
            return at.TryGetValue(name, out p);
        });
        return site[0].Machines[0];
    }

    /// <summary>The texts of the recipe bubble's visible rows, by item type.</summary>
    public static Dictionary<T, string> RecipeRows(MachineBase machine)
    {
        var rows = new Dictionary<T, string>();
        var label = machine.m_MedicineMakingLabel;
        if (label == null) return rows;
        foreach (var row in label.m_Text)
            if (row.m_Label != null && row.m_Label.ActiveSelf && row.m_Text != null) rows[(T)row.m_MedicineType] = row.m_Text.Text;
        return rows;
    }

    public static int Sum(MachineBase machine, T type) => machine.m_IngridiantNeed.Find(r => r.m_IngridiantType == type)!.m_IngridiantSum;
}
