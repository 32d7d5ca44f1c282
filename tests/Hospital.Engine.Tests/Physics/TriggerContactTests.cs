using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;

namespace Hospital.Engine.Tests.Physics;

public class TriggerContactTests : PhysicsFixture
{
    [Fact]
    public void EnterThenOneStayPerStepThenExitOnBothSides()
    {
        var (_, zoneLog, visitor, visitorLog) = ZoneAndVisitor(Far);
        StepPhysics();
        Assert.Empty(zoneLog.Events);

        visitor.Transform.Position = Vector3.Zero;
        StepPhysics();
        Assert.Equal(new[] { "enter visitor" }, zoneLog.Events);
        Assert.Equal(new[] { "enter zone" }, visitorLog.Events);

        // Moving inside the zone never enters again.
        for (int i = 0; i < 3; i++)
        {
            visitor.Transform.Position = new Vector3(0.1f * i, 0, 0);
            StepPhysics();
        }
        visitor.Transform.Position = Far;
        StepPhysics();
        StepPhysics();
        var expected = new[] { "enter visitor", "stay visitor", "stay visitor", "stay visitor", "exit visitor" };
        Assert.Equal(expected, zoneLog.Events);
        Assert.Equal(expected.Select(e => e.Replace("visitor", "zone")), visitorLog.Events);
        Assert.All(visitorLog.Others, o => Assert.IsType<BoxCollider>(o));
    }

    [Fact]
    public void StayRunsOncePerFixedStepWithTheFixedStepAsDeltaTime()
    {
        var (_, zoneLog, _, _) = ZoneAndVisitor(Vector3.Zero);
        // Frames of 1/30 s hold one or two fixed steps; each step reports once.
        Step(1, 1f / 30f);
        int steps = PhysicsWorld.Instance.StepCount;
        Step(6, 1f / 30f);
        int stepsTaken = PhysicsWorld.Instance.StepCount - steps;
        Assert.True(stepsTaken > 6, $"expected more steps than frames, got {stepsTaken}");
        Assert.Equal(stepsTaken, zoneLog.Count("stay"));
        Assert.All(zoneLog.Deltas, d => Assert.Equal(Time.FixedDeltaTime, d));
        Assert.NotEqual(Time.FixedDeltaTime, World.DeltaTime);
    }

    public enum SwitchOff { DeactivateVisitor, DeactivateVisitorParent, DisableVisitorCollider, DeactivateZone, DisableZoneCollider }

    [Theory]
    [InlineData(SwitchOff.DeactivateVisitor)]
    [InlineData(SwitchOff.DeactivateVisitorParent)]
    [InlineData(SwitchOff.DisableVisitorCollider)]
    [InlineData(SwitchOff.DeactivateZone)]
    [InlineData(SwitchOff.DisableZoneCollider)]
    public void SwitchingEitherSideOffDeliversOneExitAtOnceAndSwitchingOnEntersAgain(SwitchOff how)
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2));
        var zoneLog = zone.AddComponent<ContactLog>();
        var carrier = new GameObject("carrier");
        carrier.AddComponent<RigidBody>();
        var visitor = Ball("visitor", Vector3.Zero, parent: carrier.Transform);
        var visitorLog = visitor.AddComponent<ContactLog>();
        StepPhysics(2);
        Assert.Equal(new[] { "enter visitor", "stay visitor" }, zoneLog.Events);

        Action<bool> set = how switch
        {
            SwitchOff.DeactivateVisitor => on => visitor.SetActive(on),
            SwitchOff.DeactivateVisitorParent => on => carrier.SetActive(on),
            SwitchOff.DisableVisitorCollider => on => visitor.GetComponent<Collider>()!.Enabled = on,
            SwitchOff.DeactivateZone => on => zone.SetActive(on),
            _ => on => zone.GetComponent<Collider>()!.Enabled = on,
        };
        set(false);
        // Delivered immediately, to both sides, with nothing pending for the next step.
        Assert.Equal("exit visitor", zoneLog.Events[^1]);
        Assert.Equal("exit zone", visitorLog.Events[^1]);
        StepPhysics(3);
        Assert.Equal(1, zoneLog.Count("exit"));
        Assert.Equal(1, visitorLog.Count("exit"));
        Assert.Equal(0, PhysicsWorld.Instance.ContactCount);

        set(true);
        StepPhysics(2);
        Assert.Equal(2, zoneLog.Count("enter"));
        Assert.Equal(new[] { "enter visitor", "stay visitor" }, zoneLog.Events.TakeLast(2));
    }

    [Theory]
    [InlineData("zone", false)]
    [InlineData("visitor", false)]
    [InlineData("zone", true)]
    [InlineData("visitor", true)]
    public void DestroyingEitherObjectDeliversExactlyOneExitBeforeItIsGone(string victim, bool fromCallback)
    {
        var (zone, zoneLog, visitor, visitorLog) = ZoneAndVisitor(Vector3.Zero);
        var doomed = victim == "zone" ? zone : visitor;
        var survivorLog = victim == "zone" ? visitorLog : zoneLog;
        var doomedLog = victim == "zone" ? zoneLog : visitorLog;
        bool otherExistedAtExit = false;
        survivorLog.OnExit = other => otherExistedAtExit = GameObject.Exists(other.GameObject);
        StepPhysics();
        if (fromCallback) survivorLog.OnStay = _ => GameObject.Destroy(doomed);
        else GameObject.Destroy(doomed);
        StepPhysics(3);

        Assert.True(doomed.IsDestroyed);
        Assert.Equal(1, survivorLog.Count("exit"));
        Assert.True(otherExistedAtExit);
        Assert.Equal(1, doomedLog.Count("exit"));
        Assert.Equal(0, PhysicsWorld.Instance.ContactCount);
    }

    [Fact]
    public void DestroyingTheParentOfATriggerExitsItsContacts()
    {
        var holder = new GameObject("holder");
        var zone = Box("zone", Vector3.Zero, Vector3.One, parent: holder.Transform);
        var (_, _, _, visitorLog) = ZoneAndVisitor(new Vector3(0.5f, 0, 0));
        StepPhysics();
        Assert.Contains("enter zone", visitorLog.Events);
        GameObject.Destroy(holder);
        Assert.Equal(1, visitorLog.Events.Count(e => e == "exit zone"));
        Assert.True(zone.IsDestroyed);
    }

    [Fact]
    public void SwitchingTheOtherSideOffInsideEnterCutsThePairShort()
    {
        var (zone, zoneLog, visitor, visitorLog) = ZoneAndVisitor(Vector3.Zero);
        // Only the collider goes: the visitor's listener stays live and would hear a late enter.
        zoneLog.OnEnter = other => other.Enabled = false;
        StepPhysics(3);
        Assert.Equal(new[] { "enter visitor", "exit visitor" }, zoneLog.Events);
        // The visitor went away during the zone's enter: it hears the exit, never the enter it was switched off before.
        Assert.Equal(new[] { "exit zone" }, visitorLog.Events);
        Assert.False(zone.IsDestroyed);
        Assert.True(visitorLog.IsActiveAndEnabled);
    }

    // Which pairs report: at least one trigger, and a rigid body on either side or two triggers.
    [Theory]
    [InlineData(true, false, true, false, true)]
    [InlineData(true, false, false, false, false)]
    [InlineData(true, false, false, true, true)]
    [InlineData(true, true, false, false, true)]
    [InlineData(false, true, false, true, false)]
    [InlineData(true, true, true, true, true)]
    public void PairsReportByTriggerAndBodyRule(bool aTrigger, bool aBody, bool bTrigger, bool bBody, bool reports)
    {
        var a = Ball("a", Vector3.Zero, trigger: aTrigger, body: aBody).AddComponent<ContactLog>();
        Ball("b", new Vector3(0.5f, 0, 0), trigger: bTrigger, body: bBody);
        StepPhysics(2);
        Assert.Equal(reports ? new[] { "enter b", "stay b" } : Array.Empty<string>(), a.Events);
    }

    [Fact]
    public void CollidersOfOneBodyNeverReportAgainstEachOther()
    {
        var player = new GameObject("player");
        player.AddComponent<RigidBody>().IsKinematic = true;
        Ball("feet", Vector3.Zero, trigger: true, parent: player.Transform);
        Box("reach", Vector3.Zero, Vector3.One, trigger: true, parent: player.Transform);
        StepPhysics(2);
        Assert.Equal(0, PhysicsWorld.Instance.ContactCount);
    }

    [Fact]
    public void ContactsOfAChildColliderWithoutListenerReachTheBodyObject()
    {
        var player = new GameObject("player");
        player.AddComponent<RigidBody>().IsKinematic = true;
        var playerLog = player.AddComponent<ContactLog>();
        var feet = Ball("feet", new Vector3(0, 0, 0), trigger: false, parent: player.Transform);
        var zone = Box("zone", new Vector3(0, 0, 5), Vector3.One);
        var zoneLog = zone.AddComponent<ContactLog>();
        StepPhysics();
        player.Transform.Position = new Vector3(0, 0, 5);
        StepPhysics(2);
        Assert.Equal(new[] { "enter zone", "stay zone" }, playerLog.Events);
        Assert.Equal(new[] { "enter feet", "stay feet" }, zoneLog.Events);
        Assert.Same(player.GetComponent<RigidBody>(), feet.GetComponent<Collider>()!.AttachedBody);

        // A child with its own listener keeps its contacts to itself.
        var feetLog = feet.AddComponent<ContactLog>();
        StepPhysics();
        Assert.Equal(new[] { "stay zone" }, feetLog.Events);
        Assert.Equal(2, playerLog.Events.Count);
    }

    [Fact]
    public void AddingOrRemovingABodyChangesWhichPairsReportAtTheNextStep()
    {
        var zone = Box("zone", Vector3.Zero, Vector3.One).AddComponent<ContactLog>();
        var crate = Ball("crate", Vector3.Zero, trigger: false);
        StepPhysics();
        Assert.Empty(zone.Events);
        var body = crate.AddComponent<RigidBody>();
        StepPhysics();
        Assert.Equal(new[] { "enter crate" }, zone.Events);
        body.Enabled = false;
        StepPhysics();
        Assert.Equal(new[] { "enter crate", "exit crate" }, zone.Events);
    }

    [Fact]
    public void TurningIsTriggerOffEndsTheContactAtTheNextStep()
    {
        var zone = Box("zone", Vector3.Zero, Vector3.One);
        var log = zone.AddComponent<ContactLog>();
        Ball("visitor", Vector3.Zero, trigger: false, body: true);
        StepPhysics();
        zone.GetComponent<Collider>()!.IsTrigger = false;
        StepPhysics();
        zone.GetComponent<Collider>()!.IsTrigger = true;
        StepPhysics();
        Assert.Equal(new[] { "enter visitor", "exit visitor", "enter visitor" }, log.Events);
    }

    [Fact]
    public void ResizingAStaticTriggerIsSeenByTheNextStep()
    {
        var zone = Box("zone", Vector3.Zero, Vector3.One);
        var log = zone.AddComponent<ContactLog>();
        Ball("visitor", new Vector3(2, 0, 0), trigger: false, body: true);
        StepPhysics();
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(4, 1, 1);
        StepPhysics();
        Assert.Equal(new[] { "enter visitor" }, log.Events);
    }

    [Fact]
    public void InstantiatedCopiesOfALiveTriggerReportOnTheirOwn()
    {
        var zone = Box("zone", Vector3.Zero, Vector3.One);
        zone.AddComponent<ContactCounter>();
        StepPhysics();
        var copy = GameObject.Instantiate(zone, new Vector3(10, 0, 0), Quaternion.Identity);
        var visitor = Ball("visitor", new Vector3(10, 0, 0), trigger: false, body: true);
        StepPhysics();
        Assert.Equal(0, zone.GetComponent<ContactCounter>()!.Enters);
        Assert.Equal(1, copy.GetComponent<ContactCounter>()!.Enters);
        Assert.Equal(3, PhysicsWorld.Instance.ColliderCount);
        visitor.Transform.Position = Vector3.Zero;
        StepPhysics();
        Assert.Equal(1, zone.GetComponent<ContactCounter>()!.Enters);
        Assert.Equal(1, copy.GetComponent<ContactCounter>()!.Exits);
    }

    [Fact]
    public void UnloadingTheSceneOfATriggerExitsAPersistentVisitor()
    {
        World.RegisterScene(new SceneDefinition("Ward", 1, _ => Box("zone", Vector3.Zero, Vector3.One)));
        World.RegisterScene(new SceneDefinition("Empty", 2, _ => { }));
        World.LoadScene("Ward");
        var player = Ball("player", Vector3.Zero, trigger: false, body: true);
        GameObject.DontDestroyOnLoad(player);
        var log = player.AddComponent<ContactLog>();
        StepPhysics();
        World.LoadScene("Empty");
        StepPhysics();
        Assert.Equal(new[] { "enter zone", "exit zone" }, log.Events);
    }
}
