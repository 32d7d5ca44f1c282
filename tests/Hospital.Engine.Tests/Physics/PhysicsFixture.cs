/*
 * Supplies the shared ground for the physics tests: a frame that holds one fixed step, factories
 * for box and sphere objects, and two listeners for trigger callbacks. Tests derive from the
 * fixture, place shapes, call StepPhysics and then read a listener. ContactLog keeps the full
 * story as text and can run a hook inside a callback, while ContactCounter only adds up numbers
 * for tests that measure allocation.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Tests.Core;

namespace Hospital.Engine.Tests.Physics;

/// <summary>A fresh world stepped one fixed step per frame, with helpers to place shapes.</summary>
public class PhysicsFixture : EngineFixture
{
    /// <summary>
    /// Has to equal the engine's fixed step; a different length would make a frame hold no step or
    /// several, and the step counts in the tests would no longer hold.
    /// </summary>
    public const float Tick = 0.02f;

    /// <summary>One frame of exactly one fixed step.</summary>
    public void StepPhysics(int steps = 1) => Step(steps, Tick);

    /// <summary>
    /// Parents the object before placing it through Transform.Position. With the defaults it is a
    /// trigger without a body, which reports against another trigger or against a collider that has
    /// a body.
    /// </summary>
    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = true, bool body = false, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        if (body) go.AddComponent<RigidBody>().IsKinematic = true;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return go;
    }

    /// <summary>Well outside any shape placed at the origin.</summary>
    protected static readonly Vector3 Far = new(50, 0, 0);

    /// <summary>A 2 m trigger box at the origin and a kinematic ball visitor, each logging its contacts.</summary>
    protected static (GameObject zone, ContactLog zoneLog, GameObject visitor, ContactLog visitorLog) ZoneAndVisitor(Vector3 visitorAt)
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2));
        var zoneLog = zone.AddComponent<ContactLog>();
        var visitor = Ball("visitor", visitorAt, 0.5f, trigger: false, body: true);
        var visitorLog = visitor.AddComponent<ContactLog>();
        return (zone, zoneLog, visitor, visitorLog);
    }

    /// <summary>
    /// Sphere counterpart of Box, with the same defaults and the same order of construction.
    /// </summary>
    public static GameObject Ball(string name, Vector3 position, float radius = 0.5f, bool trigger = true, bool body = false, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        if (body) go.AddComponent<RigidBody>().IsKinematic = true;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return go;
    }
}

/// <summary>Writes every trigger callback as "enter other", "stay other", "exit other".</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Events, Deltas and Others grow together in Record, so one index describes one callback in
    /// all three.
    /// </summary>
    public readonly List<float> Deltas = new();
    public readonly List<Collider> Others = new();
    public Action<Collider>? OnEnter, OnStay, OnExit;

    /// <summary>
    /// Matches the start of the text, so "enter" counts that phase for any partner.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider other) => Record("enter", other, OnEnter);
    protected internal override void OnTriggerStay(Collider other) => Record("stay", other, OnStay);
    protected internal override void OnTriggerExit(Collider other) => Record("exit", other, OnExit);

    /// <summary>
    /// Logs before running the hook. A hook that disables or destroys something can cause an exit
    /// straight away, and that exit must land after the entry that caused it.
    /// </summary>
    private void Record(string phase, Collider other, Action<Collider>? then)
    {
        Events.Add($"{phase} {other.GameObject.Name}");
        Deltas.Add(Time.DeltaTime);
        Others.Add(other);
        then?.Invoke(other);
    }
}

/// <summary>Counts callbacks without allocating.</summary>
public sealed class ContactCounter : Behaviour
{
    /// <summary>
    /// Plain integers, because building the strings of ContactLog would show up in an allocation
    /// measurement.
    /// </summary>
    public int Enters, Stays, Exits;
    protected internal override void OnTriggerEnter(Collider other) => Enters++;
    protected internal override void OnTriggerStay(Collider other) => Stays++;
    protected internal override void OnTriggerExit(Collider other) => Exits++;
}
