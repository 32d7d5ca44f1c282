/*
 * Tests spline curves and the follower that drives an object along them. The first tests sample
 * SplineCurve directly for even speed, length and wrapping. The later ones open a FrameWorld,
 * build a road and a car through Car, and move the follower by stepping frames or by
 * MoveByDistance, which needs no frame. Progress runs from 0 to 1 over the route, and events are
 * tied to progress values, so the expected event lists follow from adding up the fractions moved.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Routes;
using Hospital.Engine.Tests.Animation;

namespace Hospital.Engine.Tests.Routes;

public sealed class RouteTests
{
    // Unevenly spaced points: a naive parameter would rush through the long stretch.
    private static readonly Vector3[] Road =
    {
        new(0, 0, 0), new(1, 0, 0), new(2, 0, 0.5f), new(10, 0, 3), new(12, 0, 10), new(12.5f, 0, 11),
    };

    [Theory]
    [InlineData(SplineKind.Centripetal)]
    [InlineData(SplineKind.CatmullRom)]
    public void Progress_is_uniform_in_distance(SplineKind kind)
    {
        var curve = new SplineCurve(Road, kind);
        const int n = 40;
        // Equal progress steps should cover equal distance, so each of the 40 intervals should
        // measure a fortieth of the length, within 2 percent.
        float expected = curve.Length / n;
        for (int i = 0; i < n; i++)
        {
            // Arc length of the interval, measured with fine chords (a tight bend makes one chord much shorter than its arc).
            float step = 0f;
            for (int k = 0; k < 16; k++)
                step += Vector3.Distance(curve.Evaluate((i + k / 16f) / n), curve.Evaluate((i + (k + 1) / 16f) / n));
            Assert.InRange(step, expected * 0.98f, expected * 1.02f);
        }
        Assert.Equal(Road[0], curve.Evaluate(0f));
        // The start is compared exactly, while the end is allowed a small rounding error.
        Assert.True(Vector3.Distance(Road[^1], curve.Evaluate(1f)) < 1e-4f);
        Assert.True(Vector3.Distance(Road[3], curve.Evaluate(curve.ClosestProgress(Road[3]))) < 0.01f); // passes through its points
    }

    [Theory]
    [InlineData(new float[] { 0, 0, 0, 3, 0, 4 }, 5f)]
    [InlineData(new float[] { 0, 0, 0, 0, 0, 0, 2, 0, 0 }, 2f)] // a repeated point is dropped
    [InlineData(new float[] { 1, 1, 1 }, 0f)]
    [InlineData(new float[0], 0f)]
    public void Length_of_straight_and_degenerate_routes(float[] xyz, float length)
    {
        var pts = new List<Vector3>();
        // Three numbers make one point. The condition i + 2 < Length means an empty array gives no
        // points and an incomplete triple is not read.
        for (int i = 0; i + 2 < xyz.Length; i += 3) pts.Add(new Vector3(xyz[i], xyz[i + 1], xyz[i + 2]));
        var curve = new SplineCurve(pts);
        Assert.Equal(length, curve.Length, 3);
        var mid = curve.Evaluate(0.5f);
        // A route of zero length invites a division by zero, which would show up here as NaN or
        // infinity.
        Assert.True(float.IsFinite(mid.X) && float.IsFinite(curve.EvaluateTangent(0.5f).X));
    }

    [Fact]
    public void Closed_route_wraps_around()
    {
        var square = new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 0, 4) };
        var curve = new SplineCurve(square, closed: true);
        Assert.True(Vector3.Distance(curve.Evaluate(0f), curve.Evaluate(1f)) < 1e-3f);
        // Progress past 1 wraps on a closed curve, so 1.25 is the same place as 0.25.
        Assert.True(Vector3.Distance(curve.Evaluate(0.25f), curve.Evaluate(1.25f)) < 1e-3f);
        // The three sides between the listed points measure 12 in straight lines; the closing
        // stretch back to the first point has to take the length beyond that.
        Assert.True(curve.Length > 12f);
    }

    /// <summary>
    /// Builds a road with the given points and a car that follows it. Assigning Route already poses
    /// the car, so its direction can be checked before a frame has run. Callers open a FrameWorld
    /// first.
    /// </summary>
    private static (GameObject car, RouteFollower follower, SplineRoute route) Car(params Vector3[] points)
    {
        var road = new GameObject("Road");
        var route = road.AddComponent<SplineRoute>().SetPoints(points);
        var car = new GameObject("Car");
        var follower = car.AddComponent<RouteFollower>();
        follower.Route = route;
        return (car, follower, route);
    }

    [Fact]
    public void Follower_turns_along_the_route_and_stops_at_the_end()
    {
        using var w = new FrameWorld();
        var (car, follower, _) = Car(new(0, 0, 0), new(10, 0, 0), new(10, 0, 10));
        Assert.True(Vector3.Distance(car.Transform.Forward, Vector3.UnitX) < 0.05f);

        int ends = 0;
        follower.OnEnd += () => ends++;
        follower.Speed = 8f;
        follower.Play();
        // The route is at least 20 long, so at speed 8 it takes at least 2.5 seconds. The steps
        // must outlast that, and progress has to stop at exactly 1.
        w.Steps(16 * 4);

        Assert.Equal(1f, follower.Progress);
        Assert.False(follower.IsPlaying);
        Assert.Equal(1, ends);
        Assert.True(Vector3.Distance(car.Transform.Position, new Vector3(10, 0, 10)) < 1e-3f);
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitZ) > 0.99f);
        // Pushing on at the end of a route that does not loop must not raise OnEnd again.
        follower.MoveByDistance(5f);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Events_fire_once_per_pass_when_crossed()
    {
        using var w = new FrameWorld();
        var (_, follower, route) = Car(new(0, 0, 0), new(10, 0, 0));
        float length = route.Length;
        var fired = new List<string>();
        follower.AddEvent(0.5f, () => fired.Add("half"));
        follower.AddEvent(0.25f, () => fired.Add("quarter"));
        // Registered last but expected first, because events fire in the order they are crossed.
        // The one at 0 fires on the first move away from the start.
        follower.AddEvent(0f, () => fired.Add("start"));
        follower.Loop = true;

        follower.MoveByDistance(length * 0.3f);
        Assert.Equal(new[] { "start", "quarter" }, fired);
        follower.MoveByDistance(length * 0.1f);
        follower.MoveByDistance(length * 0.1f); // lands exactly on 0.5
        // Progress goes from 0.5 to 0.6. The event at 0.5 was reached by the move before and must
        // not fire a second time on leaving it.
        follower.MoveByDistance(length * 0.1f);
        Assert.Equal(new[] { "start", "quarter", "half" }, fired);

        follower.MoveByDistance(-length * 0.4f); // backing up fires nothing and does not re-arm
        // Progress went from 0.6 back to 0.2 and now returns to 0.6, crossing 0.25 and 0.5 again
        // within the same pass.
        follower.MoveByDistance(length * 0.4f);
        Assert.Equal(3, fired.Count);

        follower.MoveByDistance(length * 0.5f); // through the end into the next lap
        Assert.Equal(new[] { "start", "quarter", "half", "start" }, fired);
        // 0.6 + 0.5 = 1.1, so the follower is at 0.1 of the next pass. The event at 0 is armed
        // again by the new pass and has fired.
        Assert.Equal(1, follower.Pass);
        follower.MoveByDistance(length * 0.5f);
        Assert.Equal(new[] { "start", "quarter", "half", "start", "quarter", "half" }, fired);
    }

    [Fact]
    public void Placing_the_follower_skips_the_events_behind_it()
    {
        using var w = new FrameWorld();
        var (_, follower, route) = Car(new(0, 0, 0), new(10, 0, 0));
        int quarter = 0, threeQuarters = 0;
        follower.AddEvent(0.25f, () => quarter++);
        follower.AddEvent(0.75f, () => threeQuarters++);
        // Setting Progress jumps and does not travel, so the event at 0.25 counts as passed
        // without firing. The following move ends at 0.8 and crosses 0.75.
        follower.Progress = 0.5f;
        follower.MoveByDistance(route.Length * 0.3f);
        Assert.Equal(0, quarter);
        Assert.Equal(1, threeQuarters);

        // Restart arms the events again, so a move over the full length fires both, the second one
        // for the second time.
        follower.Restart();
        follower.MoveByDistance(route.Length);
        Assert.Equal(1, quarter);
        Assert.Equal(2, threeQuarters);
    }

    [Fact]
    public void A_handler_that_restarts_the_route_ends_the_move()
    {
        using var w = new FrameWorld();
        var (_, follower, route) = Car(new(0, 0, 0), new(10, 0, 0));
        int late = 0;
        // The move aims for 0.5, but the handler at 0.2 puts the follower back to 0. The rest of
        // the move must be dropped, or progress would leave 0 and the event at 0.4 could fire.
        follower.AddEvent(0.2f, () => { follower.Restart(); });
        follower.AddEvent(0.4f, () => late++);
        follower.MoveByDistance(route.Length * 0.5f);
        Assert.Equal(0f, follower.Progress);
        Assert.Equal(0, late);
    }

    [Fact]
    public void Local_route_moves_with_its_object()
    {
        using var w = new FrameWorld();
        var (_, follower, route) = Car(new(0, 0, 0), new(10, 0, 0));
        route.Transform.Position = new Vector3(0, 0, 5);
        route.Transform.Rotation = MathX.Euler(0, -90, 0); // +X of the road now points along +Z
        // The local end (10, 0, 0) turns into (0, 0, 10), and the position adds (0, 0, 5), giving
        // (0, 0, 15).
        Assert.True(Vector3.Distance(route.Evaluate(1f), new Vector3(0, 0, 15)) < 1e-3f);
        // The road moved after the car was posed and no frame runs here, so the pose has to be
        // applied by hand.
        follower.ApplyPose();
        Assert.True(Vector3.Distance(follower.Transform.Forward, Vector3.UnitZ) < 0.05f);
    }
}
