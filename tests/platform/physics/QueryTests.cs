/*
 * Checks raycasts, sphere overlaps and collider shapes against positions that can be worked out by
 * hand. Lane lays three unit boxes along +X for the query tests, and the shape test builds its own
 * scaled parent and child. No test here runs a frame between placing the objects and asking, so
 * the queries have to see colliders as they were just placed.
 */
using System.Numerics;
using Xunit;
using static HaulTown.Testing.PhysicsScene;

namespace HaulTown.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>Along +X from the origin: a body at 2, a trigger at 5, a static wall at 8.</summary>
    static (World w, Rigidbody near) Lane()
    {
        var w = NewWorld();
        // Nothing may drift from its place, since the expected distances come straight from the
        // positions: near faces at 1.5, 4.5 and 7.5.
        w.Service<PhysicsWorld>().Gravity = Vector3.Zero;
        var near = Box(w, "Near", new Vector3(2, 0, 0), mass: 1).GetComponent<Rigidbody>();
        Box(w, "Zone", new Vector3(5, 0, 0), trigger: true);
        Box(w, "Wall", new Vector3(8, 0, 0));
        return (w, near);
    }

    /// <summary>
    /// The last row stops at 7.4, just short of the wall's face at 7.5, with the body ignored and
    /// the trigger not accepted, so nothing is hit.
    /// </summary>
    [Theory]
    [InlineData(false, false, 20f, "Near", 1.5f)]
    [InlineData(true, false, 20f, "Wall", 7.5f)]
    [InlineData(true, true, 20f, "Zone", 4.5f)]
    [InlineData(false, true, 20f, "Near", 1.5f)]
    [InlineData(true, false, 7.4f, null, 0f)]
    public void RaycastFindsTheNearestAcceptedCollider(bool ignoreNear, bool hitTriggers, float reach, string expected, float distance)
    {
        var (w, near) = Lane();
        var physics = w.Service<PhysicsWorld>();
        // The direction has length 3 on purpose. Reach and distance must still be in metres, so
        // the near box is at 1.5 and not at 0.5.
        bool hit = physics.Raycast(Vector3.Zero, new Vector3(3, 0, 0), reach, out var h, ignoreNear ? near : null, hitTriggers);

        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(distance, 0, 0), h.Point);
        Assert.True(h.Normal.X < -0.999f);
        // The zone and the wall have no rigidbody, so their hits must report null.
        Assert.Equal(expected == "Near" ? near : null, h.Rigidbody);
    }

    [Fact]
    public void RaycastAllAndOverlapSphereListEveryAcceptedCollider()
    {
        var (w, _) = Lane();
        var physics = w.Service<PhysicsWorld>();
        Assert.Equal(new[] { "Near", "Zone", "Wall" },
            physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 20, hitTriggers: true).Select(h => h.Collider.Name));
        Assert.Equal(new[] { "Near", "Wall" }, physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 20).Select(h => h.Collider.Name));
        // This sphere spans x from 2.4 to 4.0: it cuts the near box, which ends at 2.5, and misses
        // the zone, which starts at 4.5.
        Assert.Equal(new[] { "Near" }, physics.OverlapSphere(new Vector3(3.2f, 0, 0), 0.8f, hitTriggers: true).Select(c => c.Name));
        // From 5.3 to 7.7 the sphere reaches into the zone, which ends at 5.5, and into the wall,
        // which starts at 7.5.
        Assert.Equal(new[] { "Zone", "Wall" }, physics.OverlapSphere(new Vector3(6.5f, 0, 0), 1.2f, hitTriggers: true).Select(c => c.Name));
        Assert.Empty(physics.OverlapSphere(new Vector3(6.5f, 3, 0), 1.2f, hitTriggers: true));
    }

    [Fact]
    public void QueriesIntoAListGiveTheSameHitsAndAllocateNothingOnceWarm()
    {
        var (w, near) = Lane();
        var physics = w.Service<PhysicsWorld>();
        var hits = new List<RaycastHit>();
        var found = new List<Collider>();
        void Query()
        {
            physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 20, hits, hitTriggers: true);
            physics.OverlapSphere(new Vector3(6.5f, 0, 0), 1.2f, found, hitTriggers: true);
        }
        // The first call lets the lists grow and the code be compiled, so that neither counts as
        // an allocation in the measured loop.
        Query();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Query();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 20, hitTriggers: true), hits);
        Assert.Equal(new[] { "Zone", "Wall" }, found.Select(c => c.Name));
        // The list still holds three hits from the loop. A result of 1 with the wall at index 0
        // shows that the call replaces old contents instead of adding to them.
        Assert.Equal(1, physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 20, hits, near));
        Assert.Equal("Wall", hits[0].Collider.Name);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void WorldScaleAndChildPlacementShapeTheCollider(string kind)
    {
        var w = NewWorld();
        var parent = new GameObject("Scaled", w);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.Position = new Vector3(0, 0, 10);
        var child = new GameObject("Shape", w, parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // A quarter turn about Y lays the child's local Z along world X, so a wrong order of scale
        // and rotation would change the measured reach.
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        switch (kind)
        {
            case "box": child.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1, 2); break;   // local Z turns onto world X
            case "sphere": child.AddComponent<SphereCollider>().Radius = 1; break;
            case "capsule":
                var cap = child.AddComponent<CapsuleCollider>();
                // Direction 2 is the local Z axis. Height 2 doubled by the parent's scale gives 4
                // m along world X, the same reach as the box and the sphere.
                cap.Direction = 2;
                cap.Radius = 0.25f;
                cap.Height = 2;
                break;
        }
        var physics = w.Service<PhysicsWorld>();
        // The shape's centre is at world x = 2; along world X it reaches 2 m either side.
        Assert.True(physics.Raycast(new Vector3(-5, 0, 10), Vector3.UnitX, 20, out var h));
        Assert.Equal(5f, h.Distance, 2);
        var (min, max) = h.Collider.Bounds;
        Assert.Equal(0f, min.X, 3);
        Assert.Equal(4f, max.X, 3);
    }
}
