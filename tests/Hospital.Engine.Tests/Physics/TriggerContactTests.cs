/*
 * Pins down when trigger callbacks are sent, to whom and in what order. The usual pattern is to
 * place a zone and a visitor, step the world, change something and compare the logged events with
 * an exact list. Moves and changed settings are noticed by the following step, while disabling,
 * deactivating or destroying a participant delivers its exit at once. Several tests make such
 * changes from inside a callback through the log's hooks, where the order of delivery matters
 * most. Others cover bodies with child colliders, clones, templates and scene changes.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;

namespace Hospital.Engine.Tests.Physics;

public class TriggerContactTests : PhysicsFixture
{
    [Fact]
    public void EnterThenOneStayPerStepThenExitOnBothSides()
    {
        // Starts apart, so the enter below is caused by the move and not by creation.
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
        // A second step apart shows that the exit is not repeated.
        StepPhysics();
        // One enter on arrival, one stay for each of the three steps inside, one exit on leaving.
        // The visitor must see the same sequence with the names exchanged.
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
        // The baseline is taken after the first frame, which holds a single step and uses up the
        // enter. From here on each step gives exactly one stay, so stays and steps can be compared
        // directly.
        int steps = PhysicsWorld.Instance.StepCount;
        Step(6, 1f / 30f);
        int stepsTaken = PhysicsWorld.Instance.StepCount - steps;
        // Six frames of 1/30 s cover 0.2 s, about ten steps of 0.02 s. Were there only one step
        // per frame, the test could not tell stays per step from stays per frame.
        Assert.True(stepsTaken > 6, $"expected more steps than frames, got {stepsTaken}");
        Assert.Equal(stepsTaken, zoneLog.Count("stay"));
        Assert.All(zoneLog.Deltas, d => Assert.Equal(Time.FixedDeltaTime, d));
        // The fixed delta applies inside the callbacks only; afterwards the world reports the
        // frame's own delta again.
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
        // The body sits on a parent, so one case can switch the visitor off through its parent
        // while the visitor's own active flag stays untouched.
        var carrier = new GameObject("carrier");
        carrier.AddComponent<RigidBody>();
        var visitor = Ball("visitor", Vector3.Zero, parent: carrier.Transform);
        var visitorLog = visitor.AddComponent<ContactLog>();
        StepPhysics(2);
        Assert.Equal(new[] { "enter visitor", "stay visitor" }, zoneLog.Events);

        // Maps each case to one switch used for both off and on. The last arm stands for
        // DisableZoneCollider.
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
        // The exit has already gone out; more steps must not deliver a second one.
        StepPhysics(3);
        Assert.Equal(1, zoneLog.Count("exit"));
        Assert.Equal(1, visitorLog.Count("exit"));
        Assert.Equal(0, PhysicsWorld.Instance.ContactCount);

        set(true);
        // Nobody has moved, yet the pair starts afresh with an enter, so no trace of the old
        // contact may remain.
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
        // The survivor may still use the other object in its exit, so the doomed one has to exist
        // until that callback has run.
        survivorLog.OnExit = other => otherExistedAtExit = GameObject.Exists(other.GameObject);
        StepPhysics();
        // Attached after the first step, so the contact is already established and the destruction
        // happens during the stay callbacks of the next step. The other branch destroys between
        // frames.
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
        // The helper adds a zone of its own, so the visitor touches two objects named "zone". Only
        // the one under the holder is destroyed, which is why exactly one exit is expected.
        var (_, _, _, visitorLog) = ZoneAndVisitor(new Vector3(0.5f, 0, 0));
        StepPhysics();
        Assert.Contains("enter zone", visitorLog.Events);
        GameObject.Destroy(holder);
        // Checked before any further step: the exit comes with the destruction of the parent.
        Assert.Equal(1, visitorLog.Events.Count(e => e == "exit zone"));
        Assert.True(zone.IsDestroyed);
    }

    [Fact]
    public void SwitchingTheOtherSideOffInsideEnterCutsThePairShort()
    {
        var (zone, zoneLog, visitor, visitorLog) = ZoneAndVisitor(Vector3.Zero);
        // Only the collider goes: the visitor's listener stays live and would hear a late enter.
        zoneLog.OnEnter = other => other.Enabled = false;
        // The zone is called first. Its hook disables the visitor's collider, which sends both
        // exits from within that call; the two remaining steps find no collider and add nothing.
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
        // Radii of 0.5 at a distance of 0.5 always overlap, so only the flags decide. A trigger
        // beside a plain collider stays silent with no body involved, and so do two bodies when
        // neither is a trigger.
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
        // Both children are triggers at the same place and would report under the two-trigger
        // rule. Sharing one body is what keeps them silent.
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
        // Has no listener of its own, so its callbacks climb to the object that holds the body.
        var feet = Ball("feet", new Vector3(0, 0, 0), trigger: false, parent: player.Transform);
        var zone = Box("zone", new Vector3(0, 0, 5), Vector3.One);
        var zoneLog = zone.AddComponent<ContactLog>();
        StepPhysics();
        player.Transform.Position = new Vector3(0, 0, 5);
        StepPhysics(2);
        Assert.Equal(new[] { "enter zone", "stay zone" }, playerLog.Events);
        // The zone is told of the collider that touched it, "feet", not of the body object that
        // hears the callback.
        Assert.Equal(new[] { "enter feet", "stay feet" }, zoneLog.Events);
        Assert.Same(player.GetComponent<RigidBody>(), feet.GetComponent<Collider>()!.AttachedBody);

        // A child with its own listener keeps its contacts to itself.
        var feetLog = feet.AddComponent<ContactLog>();
        StepPhysics();
        Assert.Equal(new[] { "stay zone" }, feetLog.Events);
        // Still two entries: the stay of this step went to the child alone and was not sent to
        // both.
        Assert.Equal(2, playerLog.Events.Count);

        // Its listener gone again, they reach the body object once more.
        Component.Destroy(feetLog);
        StepPhysics(2);
        // The log of the destroyed listener can still be read, and it has not grown.
        Assert.Single(feetLog.Events);
        // Three stays: one from before the child listened and two from the last two steps. The
        // step in between is missing because the child took it.
        Assert.Equal(new[] { "enter zone", "stay zone", "stay zone", "stay zone" }, playerLog.Events);
    }

    [Fact]
    public void AddingOrRemovingABodyChangesWhichPairsReportAtTheNextStep()
    {
        var zone = Box("zone", Vector3.Zero, Vector3.One).AddComponent<ContactLog>();
        // Neither side has a body and only the zone is a trigger, so the overlap is silent until a
        // body is added.
        var crate = Ball("crate", Vector3.Zero, trigger: false);
        StepPhysics();
        Assert.Empty(zone.Events);
        var body = crate.AddComponent<RigidBody>();
        StepPhysics();
        Assert.Equal(new[] { "enter crate" }, zone.Events);
        // Disabling the body is enough to end the contact; the component need not be removed, and
        // both colliders stay where they are.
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
        // Nothing moves in this test. The step between the two switches lets the world see the
        // flag while it is off, and that ends the contact; switching back starts a new one.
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
        // The visitor begins at X = 1.5. The zone ends at 0.5 before the change and at 2 after it.
        // As neither object moves, the size change alone must make the step test the pair again.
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
        // Cloned from a zone that has already been stepped, so the copy must get its own
        // registration and its own counter instead of sharing those of the source.
        var copy = GameObject.Instantiate(zone, new Vector3(10, 0, 0), Quaternion.Identity);
        var visitor = Ball("visitor", new Vector3(10, 0, 0), trigger: false, body: true);
        StepPhysics();
        Assert.Equal(0, zone.GetComponent<ContactCounter>()!.Enters);
        Assert.Equal(1, copy.GetComponent<ContactCounter>()!.Enters);
        // Zone, copy and visitor.
        Assert.Equal(3, PhysicsWorld.Instance.ColliderCount);
        // A jump from one trigger straight into the other: the same step has to end one contact
        // and begin the next, each on the right counter.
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
        // Keeps the player through the scene change, so it is there to hear the zone leave. The
        // empty scene adds nothing that could report.
        GameObject.DontDestroyOnLoad(player);
        var log = player.AddComponent<ContactLog>();
        StepPhysics();
        World.LoadScene("Empty");
        StepPhysics();
        Assert.Equal(new[] { "enter zone", "exit zone" }, log.Events);
    }

    [Fact]
    public void A_trigger_that_reparents_its_object_in_enter_keeps_one_contact_and_exits_once()
    {
        var (zone, zoneLog, visitor, _) = ZoneAndVisitor(Far);
        var holder = new GameObject("holder");
        holder.Transform.Position = new Vector3(0, 0, 0);
        // The visitor is picked up by the zone's holder, staying where it is.
        zoneLog.OnEnter = other => other.Transform.SetParent(holder.Transform, keepWorldPose: true);
        StepPhysics();
        visitor.Transform.Position = Vector3.Zero;
        StepPhysics(3);
        Assert.Same(holder.Transform, visitor.Transform.Parent);
        // Three steps inside give one enter and two stays. A new parent must not make the pair
        // look new, nor break it.
        Assert.Equal(new[] { "enter visitor", "stay visitor", "stay visitor" }, zoneLog.Events);

        // Moving the new parent carries the visitor out.
        holder.Transform.Position = Far;
        // The visitor's own transform is not touched; its world position changes through the
        // parent, and the step has to notice that. Two steps show that the exit comes once.
        StepPhysics(2);
        Assert.Equal(1, zoneLog.Count("exit"));
        Assert.False(PhysicsWorld.Instance.AreTouching(zone.GetComponent<Collider>()!, visitor.GetComponent<Collider>()!));
    }

    [Fact]
    public void A_trigger_that_moves_away_inside_its_own_enter_exits_at_the_next_step()
    {
        var (zone, zoneLog, visitor, visitorLog) = ZoneAndVisitor(Far);
        // Moves itself during its own enter, while the step is still sending callbacks.
        visitorLog.OnEnter = _ => visitor.Transform.Position = Far;
        StepPhysics();
        visitor.Transform.Position = Vector3.Zero;
        StepPhysics();
        // A move is no switch-off: the contact made in this step stands, and the exit waits until
        // the next step finds the pair apart.
        Assert.Equal(new[] { "enter visitor" }, zoneLog.Events);
        StepPhysics(2);
        Assert.Equal(new[] { "enter visitor", "exit visitor" }, zoneLog.Events);
        Assert.Equal(new[] { "enter zone", "exit zone" }, visitorLog.Events);
        Assert.Equal(0, PhysicsWorld.Instance.ContactCount);
        _ = zone;
    }

    [Fact]
    public void A_collider_added_inside_another_enter_reports_from_the_next_step()
    {
        var (zone, zoneLog, visitor, _) = ZoneAndVisitor(Far);
        var late = new GameObject("late");
        // Has a body and a listener but no shape yet, so it takes no part in the first contacts.
        late.AddComponent<RigidBody>().IsKinematic = true;
        var lateLog = late.AddComponent<ContactLog>();
        zoneLog.OnEnter = other =>
        {
            // Only the visitor's enter may add the shape. The late object also enters the zone
            // afterwards, and without this check that would add a second collider.
            if (other.GameObject != visitor) return;
            var s = late.AddComponent<SphereCollider>();
            s.Radius = 0.25f;
        };
        StepPhysics();
        visitor.Transform.Position = Vector3.Zero;
        StepPhysics();
        // The shape was added while this step was under way and already lies inside the zone, yet
        // it is not reported until the next step.
        Assert.Empty(lateLog.Events);
        StepPhysics();
        Assert.Equal(new[] { "enter zone" }, lateLog.Events);
        // Enters of a step go out before its stays.
        Assert.Equal(new[] { "enter visitor", "enter late", "stay visitor" }, zoneLog.Events);
        _ = zone;
    }

    [Fact]
    public void Colliders_on_a_template_stay_out_of_the_world_and_each_clone_reports_alone()
    {
        // The shape sits on a child and the listener and body on the root, so each clone must link
        // its collider to its own body and not to the template's.
        var template = GameObject.CreateTemplate("pickup");
        var child = new GameObject("shape", template.Transform);
        var c = child.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        template.AddComponent<ContactLog>();
        template.AddComponent<RigidBody>().IsKinematic = true;
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2));
        var zoneLog = zone.AddComponent<ContactLog>();
        StepPhysics();
        var hits = new List<Collider>();
        // The sphere finds the zone and nothing else: the template's shape is neither queried nor
        // counted.
        Assert.Equal(1, PhysicsWorld.OverlapSphere(Vector3.Zero, 5f, LayerMask.AllLayers, hits));
        Assert.Equal(1, PhysicsWorld.Instance.ColliderCount);

        var a = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var b = GameObject.Instantiate(template, Far, Quaternion.Identity);
        StepPhysics();
        // The zone and one shape per clone. Only the first clone is placed in the zone; the second
        // is far away and must stay silent.
        Assert.Equal(3, PhysicsWorld.Instance.ColliderCount);
        // The child's contact reaches the body object of its own clone, never the template.
        Assert.Equal(new[] { "enter zone" }, a.GetComponent<ContactLog>()!.Events);
        Assert.Empty(b.GetComponent<ContactLog>()!.Events);
        Assert.Empty(template.GetComponent<ContactLog>()!.Events);
        Assert.Equal(new[] { "enter shape" }, zoneLog.Events);

        GameObject.Destroy(a);
        StepPhysics();
        Assert.Equal(new[] { "enter shape", "exit shape" }, zoneLog.Events);
        // The exit is logged and the destroyed clone's shape has left the count: the zone and the
        // far clone remain.
        Assert.Equal(2, PhysicsWorld.Instance.ColliderCount);
    }

    [Fact]
    public void A_copy_made_while_the_original_is_being_destroyed_still_registers()
    {
        var (zone, zoneLog, visitor, _) = ZoneAndVisitor(Vector3.Zero);
        GameObject? copy = null;
        // Respawning the visitor from its own exit: the copy is made while the original's collider is leaving.
        zoneLog.OnExit = other =>
        {
            // Copies only once. Without the check, a later exit of the copy would create yet
            // another one.
            if (copy == null) copy = GameObject.Instantiate(other.GameObject, new Vector3(0.2f, 0, 0), Quaternion.Identity);
        };
        StepPhysics();
        Assert.Equal(new[] { "enter visitor" }, zoneLog.Events);
        // Between frames the destruction runs at once, exits and copy included.
        GameObject.Destroy(visitor);
        Assert.NotNull(copy);
        Assert.False(copy!.IsDestroyed);
        // The zone and the copy. The original's collider has left, and its removal must not have
        // taken the newly registered one with it.
        Assert.Equal(2, PhysicsWorld.Instance.ColliderCount);
        StepPhysics();
        // The clone carries the same name, so the last entry is the copy entering on its own
        // account.
        Assert.Equal(new[] { "enter visitor", "exit visitor", "enter visitor" }, zoneLog.Events);
        var hits = new List<Collider>();
        // Triggers are left out because the zone covers this point too; what remains must be the
        // copy's collider alone.
        PhysicsWorld.OverlapSphere(new Vector3(0.2f, 0, 0), 0.1f, LayerMask.AllLayers, hits, includeTriggers: false);
        Assert.Equal(new[] { copy.GetComponent<Collider>() }, hits);
        _ = zone;
    }

    [Theory]
    // Parent scale 2 makes the unit box 2 wide; turning the parent 90° about Y swaps X and Z.
    [InlineData(0f, 2f, 0.9f, 0f, true)]
    [InlineData(0f, 2f, 1.1f, 0f, false)]
    [InlineData(90f, 1f, 0f, 1.9f, true)]   // local X (4 long after the child's own scale) now runs along world Z
    [InlineData(90f, 1f, 1.9f, 0f, false)]
    public void Triggers_under_a_scaled_and_turned_parent_use_the_world_pose(float parentYaw, float parentScale, float x, float z, bool touches)
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalRotation = MathX.Euler(0, parentYaw, 0);
        // Scaled before the zone is attached, and the zone sits at the parent's origin, so only
        // its reach changes: half a unit becomes 1. The visitor's near side is then at 0.85 in the
        // first case and at 1.05 in the second.
        parent.Transform.LocalScale = new Vector3(parentScale);
        var zone = Box("zone", Vector3.Zero, Vector3.One, parent: parent.Transform);
        // Only the turned cases pass a scale of exactly 1, so the comparison picks them out. The
        // box then reaches 2 along world Z but just 0.5 along world X, which is why 1.9 touches on
        // one axis and not on the other.
        if (parentScale == 1f) zone.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        var zoneLog = zone.AddComponent<ContactLog>();
        Ball("visitor", new Vector3(x, 0, z), 0.05f, trigger: false, body: true);
        StepPhysics();
        Assert.Equal(touches ? 1 : 0, zoneLog.Count("enter"));
    }

    [Fact]
    public void A_kinematic_body_reports_for_its_child_colliders_and_they_never_meet_each_other()
    {
        var cart = new GameObject("cart");
        cart.AddComponent<RigidBody>().IsKinematic = true;
        var cartLog = cart.AddComponent<ContactLog>();
        // Front covers Z from 0.5 to 1.5 and back from -1.5 to -0.5, relative to the cart. The
        // zone spans 9.5 to 10.5.
        var front = Box("front", new Vector3(0, 0, 1), Vector3.One, trigger: false, parent: cart.Transform);
        var back = Box("back", new Vector3(0, 0, -1), Vector3.One, trigger: true, parent: cart.Transform);
        var zone = Box("zone", new Vector3(0, 0, 10), new Vector3(1, 1, 1));
        var zoneLog = zone.AddComponent<ContactLog>();
        StepPhysics();
        Assert.Empty(cartLog.Events);

        // Puts front at Z = 10, inside the zone, and back at 8, short of it. The requested
        // position is in force by the end of the next step.
        cart.GetComponent<RigidBody>()!.MovePosition(new Vector3(0, 0, 9));
        StepPhysics();
        Assert.Equal(new[] { "enter zone" }, cartLog.Events);
        Assert.Equal(new[] { "enter front" }, zoneLog.Events);

        cart.GetComponent<RigidBody>()!.MovePosition(new Vector3(0, 0, 11));
        StepPhysics();
        // At 11 the front has passed the zone and the back is in it. In one step the exit of the
        // old pair goes out before the enter of the new one, and the cart hears both for its
        // children.
        Assert.Equal(new[] { "enter zone", "exit zone", "enter zone" }, cartLog.Events);
        Assert.Equal(new[] { "enter front", "exit front", "enter back" }, zoneLog.Events);
        Assert.Same(cart.GetComponent<RigidBody>(), back.GetComponent<Collider>()!.AttachedBody);
        _ = front;
    }

    [Fact]
    public void Deactivating_a_parent_exits_every_contact_of_its_children_on_both_sides()
    {
        var room = new GameObject("room");
        // Side by side with a gap, so the two zones do not meet each other.
        var zoneA = Box("a", new Vector3(-0.5f, 0, 0), Vector3.One, parent: room.Transform);
        // Zone a ends at X = 0 and this one begins at 0.1. The visitor reaches from -0.5 to 0.5
        // and so touches both.
        var zoneB = Box("b", new Vector3(0.6f, 0, 0), Vector3.One, parent: room.Transform);
        var logA = zoneA.AddComponent<ContactLog>();
        var logB = zoneB.AddComponent<ContactLog>();
        var visitor = Ball("visitor", Vector3.Zero, 0.5f, trigger: false, body: true);
        var visitorLog = visitor.AddComponent<ContactLog>();
        StepPhysics(2);
        // No step follows before the checks: one call on the parent has to send the exits of both
        // children, to the zones and to the visitor.
        room.SetActive(false);
        Assert.Equal(new[] { "enter visitor", "stay visitor", "exit visitor" }, logA.Events);
        Assert.Equal(new[] { "enter visitor", "stay visitor", "exit visitor" }, logB.Events);
        Assert.Equal(2, visitorLog.Count("exit"));
        Assert.Equal(0, PhysicsWorld.Instance.ContactCount);

        StepPhysics(2);
        Assert.Equal(2, visitorLog.Count("exit"));
        room.SetActive(true);
        StepPhysics();
        // Two enters from the start and two more after the room comes back, one per zone.
        Assert.Equal(4, visitorLog.Count("enter"));
    }
}
