/*
 * Drives the TestTrack scene's T1 mover through simulated time and checks its motion, its pauses
 * and its contact with vehicles. Every test starts from Track, which has already run the scene for
 * 3 s, then alternates VehicleRig.Run with reads of T1's state. The expected numbers rest on a
 * speed of 9 m/s and a loop of about 400 m, so changing either in the scene shifts the bounds
 * here.
 */
using System.Numerics;
using Xunit;

namespace HaulTown.Platform.Tests.Packages;

public class PathMoverTests
{
    static (World w, PathMover t1) Track()
    {
        var w = VehicleRig.Scene("TestTrack");
        VehicleRig.Run(w, 3); // past the pull-away
        return (w, w.Find("T1").GetComponent<PathMover>());
    }

    /// <summary>
    /// The ray starts 0.3 above the point and is 1 long, so it reaches 0.7 below it. The collider
    /// it hits must be the road itself.
    /// </summary>
    static bool OnRoad(World w, Vector3 p) =>
        w.Service<PhysicsWorld>().Raycast(p + Vector3.UnitY * 0.3f, -Vector3.UnitY, 1f, out var hit) && hit.Collider.Name == "Road";

    [Fact]
    public void TrafficGoesRoundItsLoopOnTheRoadAtItsSpeedFacingTheWayItGoes()
    {
        var (w, t1) = Track();
        Assert.True(t1.Body.IsKinematic);
        Assert.InRange(t1.PathLength, 380f, 412f); // the rectangle, less its rounded corners
        float travelled = 0;
        var visited = new List<Vector3>();
        for (int i = 0; i < 240; i++)
        {
            var before = t1.Transform.Position;
            float d0 = t1.Distance;
            VehicleRig.Run(w, 0.25);
            // Distance starts again from 0 after a full loop, so the path length is added before
            // the modulo. On a 400 m loop, going from 399 to 1.25 gives 2.25 and not -397.75.
            travelled += (t1.Distance - d0 + t1.PathLength) % t1.PathLength;
            var now = t1.Transform.Position;
            visited.Add(now);
            Assert.True(OnRoad(w, now), $"off the road at {now}");
            var moved = now - before;
            // Both vectors have length 1, so the dot product is the cosine of the angle between
            // them; 0.9 allows about 25 degrees, which leaves room for turning within a corner.
            Assert.True(Vector3.Dot(Vector3.Normalize(moved), t1.Transform.Forward) > 0.9f, "drives forward");
        }
        // 60 s at 9 m/s: once round the loop and more.
        Assert.InRange(travelled, 535f, 545f);
        Assert.Contains(visited, p => p.X > 110);
        Assert.Contains(visited, p => p.Z > 40);
        // It leans no way: kinematic movers are upright, on the road height.
        Assert.True(t1.Transform.Up.Y > 0.999f && MathF.Abs(t1.Transform.Position.Y) < 0.01f);
    }

    [Fact]
    public void PauseNowHoldsItStillUntilResumed()
    {
        var (w, t1) = Track();
        t1.Pause(0);
        // A zero delay takes effect at once, before the world runs again.
        Assert.True(t1.IsPaused);
        var at = t1.Transform.Position;
        VehicleRig.Run(w, 3);
        Assert.Equal(at, t1.Transform.Position);
        Assert.Equal(Vector3.Zero, t1.Body.Velocity);
        // A later delayed pause while stopped changes nothing; resuming moves it on.
        t1.Pause(1);
        t1.Resume();
        Assert.False(t1.IsPaused);
        VehicleRig.Run(w, 3);
        Assert.True(Vector3.Distance(at, t1.Transform.Position) > 8);
    }

    [Fact]
    public void PauseWithADelayStopsAfterThatManyScaledSeconds()
    {
        var (w, t1) = Track();
        t1.Pause(2);
        VehicleRig.Run(w, 1.5);
        // Only 1.5 s of the 2 s delay have passed. The next run ends at 2.5 s, so the car drives
        // about 0.5 s more, some 4.5 m, before it stops.
        Assert.False(t1.IsPaused);
        var moving = t1.Transform.Position;
        VehicleRig.Run(w, 1);
        Assert.True(t1.IsPaused);
        Assert.True(Vector3.Distance(moving, t1.Transform.Position) > 2);
        var held = t1.Transform.Position;
        VehicleRig.Run(w, 2);
        Assert.Equal(held, t1.Transform.Position);

        // In scaled seconds: a frozen clock holds a pending pause back.
        t1.Resume();
        t1.Pause(1);
        // At this scale 3 s of running add only about 3e-7 scaled seconds, so the 1 s delay is
        // still pending. Back at scale 1, 1.2 s is enough to use it up.
        w.Time.Scale = 1e-7f;
        VehicleRig.Run(w, 3);
        Assert.False(t1.IsPaused);
        w.Time.Scale = 1;
        VehicleRig.Run(w, 1.2);
        Assert.True(t1.IsPaused);
    }

    [Fact]
    public void AMovingTrafficCarPushesAVehicleInItsWay()
    {
        var (w, t1) = Track();
        // Park a car a little way ahead of T1, across its lane.
        var ahead = t1.PointAt(t1.Distance + 25);
        var car = VehicleRig.Spawn(w, "vehicle_car", ahead, yaw: 0);
        var parked = car.Transform.Position;
        var recorder = car.GameObject.AddComponent<HitCounter>();
        VehicleRig.Run(w, 5);
        Assert.True(recorder.Hits > 0, "the traffic car touched it");
        Assert.True(Vector3.Distance(parked, car.Transform.Position) > 1, "and shoved it along");
    }

    [Fact]
    public void ATrafficCarKeptMeetingAVehicleWaitsForItAndDrivesOnOnceItIsGone()
    {
        var (w, t1) = Track();
        var car = VehicleRig.Spawn(w, "vehicle_car", t1.PointAt(t1.Distance + 25), yaw: 0);
        var parked = car.Transform.Position;
        VehicleRig.Run(w, 6);
        // By now the mover should have given up pushing; the 2 s that follow check that it stays
        // put.
        float held = t1.Distance;
        VehicleRig.Run(w, 2);
        Assert.Equal(held, t1.Distance, 0.01f);
        Assert.InRange(Vector3.Distance(parked, car.Transform.Position), 0, 20);

        EngineObject.Destroy(car.GameObject);
        VehicleRig.Run(w, 3);
        // A plain comparison without the wrap used above, so this stretch must not cross the point
        // where Distance restarts.
        Assert.True(t1.Distance > held + 5, $"moved on {t1.Distance - held:F1} m after the car went");
    }

    /// <summary>
    /// Sits on the parked car and counts only contacts with T1, so touching the road or anything
    /// else does not count.
    /// </summary>
    public sealed class HitCounter : ContactComponent
    {
        public int Hits;
        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (collision.GameObject.Name == "T1") Hits++;
        }
    }
}
