/*
 * Checks an agent that is pushed by relative moves instead of following a path. Steer calls Move
 * from OnFrame with a fixed step, and the tests then look at what is left when the pushing ends or
 * a destination takes over.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;

namespace Hospital.Engine.Tests.Navigation;

public class HandSteerTests
{
    private sealed class Steer : Behaviour
    {
        public NavAgent? Agent;
        public Vector3 Step;
        /// <summary>
        /// A zero step makes no call at all, so clearing Step ends the steering rather than sending
        /// empty moves.
        /// </summary>
        protected internal override void OnFrame() { if (Step != Vector3.Zero) Agent!.Move(Step); }
    }

    [Fact]
    public void AnAgentSteeredByRelativeMovesStopsWhereTheLastMoveLeftIt()
    {
        using var w = new NavWorld();
        w.Nav.BuildSurface(Floors.Room());
        var agent = w.Agent(Vector3.Zero);
        agent.Acceleration = 8f;
        var steer = agent.GameObject.AddComponent<Steer>();
        steer.Agent = agent;
        // A step of 0.05 in each of 60 frames a second is 3 units a second.
        steer.Step = new Vector3(0.05f, 0, 0);
        w.Step(30);
        Assert.True(agent.Velocity.X > 1f);
        steer.Step = Vector3.Zero;
        w.Step();
        var stoppedAt = agent.Transform.Position;
        // Braking from 3 at 8 per second squared would take about 22 frames, so any coasting would
        // show up within these 30.
        w.Step(30);
        Assert.Equal(stoppedAt, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void ADestinationAfterRelativeMovesStillWalksThere()
    {
        using var w = new NavWorld();
        w.Nav.BuildSurface(Floors.Room());
        var agent = w.Agent(Vector3.Zero);
        agent.Move(new Vector3(0.1f, 0, 0));
        w.Step();
        Assert.True(agent.SetDestination(new Vector3(5, 0, 2)));
        Assert.True(w.StepUntil(() => Vector3.Distance(agent.Transform.Position, new Vector3(5, 0, 2)) < 0.3f, 10f));
    }
}
