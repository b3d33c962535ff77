/*
 * Checks which trigger callbacks the physics steps raise, on which objects and for how long. A
 * test builds a world with a zone or a road, adds recorders, runs the simulation and reads the
 * logged entries by kind and step. Vehicle supplies a body that coasts through at constant speed,
 * so overlap times can be worked out in advance. Other cases cover static pairs, sleeping bodies,
 * colliders that vanish during an overlap, and a callback that throws.
 */
using System.Numerics;
using Xunit;
using static HaulTown.Testing.PhysicsScene;

namespace HaulTown.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>A vehicle-like body: the rigid body on the root, its collider on a tagged child.</summary>
    static (GameObject root, GameObject bumper) Vehicle(World w, Vector3 at, Vector3 velocity, bool triggerBumper = false)
    {
        var root = new GameObject("Vehicle", w);
        root.Transform.Position = at;
        var rb = root.AddComponent<Rigidbody>();
        // Without gravity the body keeps its height and speed, so the steps at which it enters and
        // leaves follow from distance alone.
        rb.UseGravity = false;
        rb.Velocity = velocity;
        var bumper = Box(w, "Bumper", at, new Vector3(0.5f, 0.5f, 0.5f), trigger: triggerBumper, parent: root.Transform);
        bumper.Tag = "Player";
        return (root, bumper);
    }

    [Fact]
    public void BodyPassingThroughATriggerReportsToBothSides()
    {
        var w = NewWorld();
        var marker = Box(w, "Desitnation_Marker", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        marker.Tag = "Finish";
        var markerLog = marker.AddComponent<ContactRecorder>();
        var (root, bumper) = Vehicle(w, new Vector3(-3, 0, 0), new Vector3(3, 0, 0));
        var bumperLog = bumper.AddComponent<ContactRecorder>();
        // The root has no collider of its own; it gets the callbacks through its rigid body, to
        // which the bumper's collider belongs.
        var rootLog = root.AddComponent<ContactRecorder>();

        Run(w, 2.5);

        Assert.True(root.Transform.Position.X > 3, "a trigger never pushes");
        foreach (var log in new[] { markerLog, bumperLog, rootLog })
        {
            Assert.Equal(1, log.Count("trigger-enter"));
            Assert.Equal(1, log.Count("trigger-exit"));
            long enter = log.Of("trigger-enter").Single().Step;
            long exit = log.Of("trigger-exit").Single().Step;
            var stays = log.Of("trigger-stay").Select(e => e.Step).ToList();
            // One stay per step strictly between entering and leaving: 2.5 m of overlap at 3 m/s.
            Assert.Equal(Enumerable.Range((int)enter + 1, (int)(exit - enter - 1)).Select(i => (long)i), stays);
            // Zone and bumper together give 2 + 0.5 = 2.5 m of travel. At 50 steps a second, 3 m/s
            // is 0.06 m a step, so about 41.7 steps; the range allows for where the steps fall.
            Assert.InRange(exit - enter, 40, 44);
            Assert.Empty(log.Of("collision-enter"));
        }
        Assert.All(markerLog.Entries, e => Assert.Equal(("Bumper", "Player"), (e.OtherName, e.OtherTag)));
        Assert.All(bumperLog.Entries.Concat(rootLog.Entries), e => Assert.Equal(("Desitnation_Marker", "Finish"), (e.OtherName, e.OtherTag)));
    }

    [Theory]
    [InlineData(false)]   // a trigger on a moving body over static ground
    [InlineData(true)]    // a moving trigger over a static trigger
    public void MovingTriggerSeesStaticColliders(bool otherIsTrigger)
    {
        var w = NewWorld();
        var road = Box(w, "Road", Vector3.Zero, new Vector3(4, 0.2f, 4), trigger: otherIsTrigger);
        var roadLog = road.AddComponent<ContactRecorder>();
        // The bumper spans y from -0.05 to 0.45 and the road's top is at 0.1, so they overlap.
        // Crossing takes 4.5 m at 4 m/s, about 56 steps, well above the 30 stays asked for.
        var (root, tyre) = Vehicle(w, new Vector3(-4, 0.2f, 0), new Vector3(4, 0, 0), triggerBumper: true);
        var tyreLog = tyre.AddComponent<ContactRecorder>();

        Run(w, 2.5);

        Assert.Equal(1, tyreLog.Count("trigger-enter"));
        Assert.Equal(1, tyreLog.Count("trigger-exit"));
        Assert.True(tyreLog.Count("trigger-stay") > 30);
        Assert.Equal(1, roadLog.Count("trigger-enter"));
        Assert.All(tyreLog.Entries, e => Assert.Equal("Road", e.OtherName));
    }

    [Fact]
    public void StaticCollidersNeverReportToEachOther()
    {
        var w = NewWorld();
        var a = Box(w, "a", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).AddComponent<ContactRecorder>();
        // Spans x from -0.5 to 1.5, deep into the other box's -1 to 1. Neither is given a mass, so
        // the overlap alone must not raise a callback.
        var b = Box(w, "b", new Vector3(0.5f, 0, 0), new Vector3(2, 2, 2)).AddComponent<ContactRecorder>();
        Run(w, 0.5);
        Assert.Empty(a.Entries);
        Assert.Empty(b.Entries);
    }

    [Fact]
    public void SleepingBodyInsideATriggerKeepsStaying()
    {
        var w = NewWorld();
        Ground(w);
        var zone = Box(w, "Parking", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true).AddComponent<ContactRecorder>();
        var car = Box(w, "Car", new Vector3(0, 0.5f, 0), mass: 5);
        Run(w, 4);
        Assert.True(car.GetComponent<Rigidbody>().IsSleeping, "settled bodies sleep");
        int stays = zone.Count("trigger-stay");
        Run(w, 1);
        // One second is 50 fixed steps, and a sleeping body still gets one stay for each of them.
        Assert.Equal(stays + 50, zone.Count("trigger-stay"));
        Assert.Equal(0, zone.Count("trigger-exit"));
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    [InlineData("destroy")]
    public void ALeavingColliderEndsItsOverlapsWithExit(string how)
    {
        var w = NewWorld();
        var zone = Box(w, "Zone", Vector3.Zero, new Vector3(3, 3, 3), trigger: true).AddComponent<ContactRecorder>();
        var ball = Ball(w, "Ball", Vector3.Zero, mass: 1);
        // Keeps the ball at the zone's centre, so the exit can come from nothing but the change
        // made below.
        ball.GetComponent<Rigidbody>().UseGravity = false;
        Run(w, 0.2);
        Assert.Equal(1, zone.Count("trigger-enter"));

        switch (how)
        {
            case "deactivate": ball.SetActive(false); break;
            case "disable collider": ball.GetComponent<SphereCollider>().Enabled = false; break;
            case "destroy": EngineObject.Destroy(ball); break;
        }
        Run(w, 0.2);

        Assert.Equal(1, zone.Count("trigger-exit"));
        // The ray also crosses the zone, which is still there, so a miss shows both that the ball
        // is gone and that this query passes over triggers.
        Assert.False(w.Service<PhysicsWorld>().Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out _), "the shape is gone");
        int stays = zone.Count("trigger-stay");
        Run(w, 0.2);
        Assert.Equal(stays, zone.Count("trigger-stay"));
    }

    sealed class Faulty : ContactComponent
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AFaultInOneCallbackIsLoggedOnceAndSparesTheOthers()
    {
        var w = NewWorld();
        var lines = new List<string>();
        w.LogSink = lines.Add;
        var zone = Box(w, "Zone", Vector3.Zero, new Vector3(3, 3, 3), trigger: true);
        // The recorder below sits on the same object, so its entry shows that the exception does
        // not stop the zone's other components; ballLog shows the same for the far side of the
        // pair.
        zone.AddComponent<Faulty>();
        var log = zone.AddComponent<ContactRecorder>();
        var ball = Ball(w, "Ball", Vector3.Zero, mass: 1);
        ball.GetComponent<Rigidbody>().UseGravity = false;
        var ballLog = ball.AddComponent<ContactRecorder>();

        Run(w, 0.5);

        Assert.Equal(1, log.Count("trigger-enter"));
        Assert.Equal(1, ballLog.Count("trigger-enter"));
        Assert.True(log.Count("trigger-stay") > 10);
        Assert.Single(lines, l => l.Contains("Faulty.OnTriggerEnter") && l.Contains("boom"));
    }
}
