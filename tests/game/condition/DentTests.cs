/*
 * Crashes a car into a building and checks how EnemyDamage reshapes its body mesh, which meshes it
 * leaves alone, and how repairNow eases the shape back. Most tests load the "Dents" stage with
 * Load, drive with Hit and compare vertices against a snapshot or the stored undamaged mesh. The
 * allocation test builds its own small world and uses Replayed to deliver one recorded collision
 * again.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

/// <summary>Body dents from real collisions against a building, and the gradual repair.</summary>
public class DentTests
{
    /// <summary>
    /// Tuning is applied before the first frames run, so the component meets its changed settings
    /// from its first update on.
    /// </summary>
    static Stage Load(Action<EnemyDamage> tune = null)
    {
        var s = Stage.Load("Dents");
        if (tune != null) tune(s.Get<EnemyDamage>("Car"));
        s.Frames(2);
        return s;
    }

    /// <summary>Sends the car from the origin at the given velocity, lets it hit, then brings it back still.</summary>
    static void Hit(Stage s, Vector3 velocity, double seconds = 1.2)
    {
        // Each hit starts and ends at the origin, so repeated calls strike from the same distance.
        // The last three frames let the touch end before the next hit.
        var car = s.Get("Car");
        var rb = car.GetComponent<Rigidbody>();
        car.Transform.Position = Vector3.Zero;
        rb.Velocity = velocity;
        s.Run(seconds);
        rb.Velocity = Vector3.Zero;
        car.Transform.Position = Vector3.Zero;
        s.Frames(3);
    }

    static Vector3[] Verts(Stage s, string path) => s.Get<MeshRenderer>(path).Mesh.Vertices;

    /// <summary>Greatest distance of a body vertex from its undamaged position.</summary>
    static float MaxDent(Stage s)
    {
        // Pairs vertices by index, which needs the stored mesh to keep the order of the live one.
        // Entry 0 is the body, the one deformable mesh of this car.
        var d = s.Get<EnemyDamage>("Car");
        var now = Verts(s, "Car/Body");
        var was = d.originalMeshData[0].meshVerts;
        return now.Select((v, i) => Vector3.Distance(v, was[i])).Max();
    }

    [Fact]
    public void AHardHitDentsTheBodyInwardsNearTheContactAndSparesWheelsAndHealth()
    {
        var s = Load();
        var damage = s.Get<EnemyDamage>("Car");
        Assert.Equal(new[] { s.Get<MeshRenderer>("Car/Body") }, damage.deformableMeshFilters);
        Assert.True(s.Get<MeshRenderer>("Car/Body").Mesh.VertexCount > 1500);
        string[] spared = { "Car/WheelFL", "Car/WheelFL/Rim", "Car/WheelFR", "Car/HealthBar" };
        var before = spared.ToDictionary(p => p, p => Verts(s, p));
        var bodyBefore = Verts(s, "Car/Body");
        int version = s.Get<MeshRenderer>("Car/Body").Mesh.Version;

        // Giving the probe the body's frame puts contact points in the same space as the mesh
        // vertices, so the distances below need no conversion.
        var probe = (ContactProbe)s.Get("Car").AddComponent(new ContactProbe { meshFrame = s.Get("Car/Body").Transform });
        Hit(s, new Vector3(0, 0, 12));

        Assert.False(damage.sleep);
        Assert.NotEqual(version, s.Get<MeshRenderer>("Car/Body").Mesh.Version);
        var (contacts, normal, relative) = Assert.Single(probe.Hits);
        Assert.Equal(4, contacts.Length);
        // Head-on: cos is 1 and the dent vector is the closing velocity / 50, pointing backwards.
        float depth = Vector3.Dot(relative, normal) / 50f;
        // Closing at 12 m/s gives at most 12 / 50 = 0.24; the range leaves room for a little speed
        // lost before the hit.
        Assert.InRange(depth, 0.2f, 0.25f);
        var body = Verts(s, "Car/Body");
        int near = 0;
        for (int i = 0; i < body.Length; i++)
        {
            var moved = body[i] - bodyBefore[i];
            // Distances are taken from the undamaged positions, since the falloff is reckoned from
            // where a vertex stood before the hit.
            var distances = contacts.Select(p => Vector3.Distance(p, bodyBefore[i])).Where(d => d < damage.damageRadius).ToArray();
            // Out of reach of every contact means not moved at all, without even jitter.
            if (distances.Length == 0) { Assert.Equal(Vector3.Zero, moved); continue; }
            // Within reach of several contacts the dents combine, so the single-contact formula
            // below no longer predicts the depth.
            if (distances.Length > 1) continue;
            // Full depth at the contact point, nothing at the radius, plus at most 0.002 of jitter.
            float expected = depth * (damage.damageRadius - distances[0]) / damage.damageRadius;
            Assert.InRange(moved.Length(), expected - 0.0021f, expected + 0.0021f);
            // Below 0.01 the jitter of up to 0.002 could sway the direction, so the sign is
            // checked on deeper dents only.
            if (expected > 0.01f) Assert.True(moved.Z < 0, $"vertex {i} at {bodyBefore[i]} moved {moved}");
            near++;
        }
        // Guards against the loop passing because it skipped every vertex.
        Assert.True(near > 20, $"{near} vertices near a contact");
        foreach (var p in spared) Assert.Equal(before[p], Verts(s, p));
    }

    public static TheoryData<string, Vector3, bool> NoDentCases => new()
    {
        { "slower than 5 m/s", new Vector3(0, 0, 4.5f), true },
        { "straight down the up axis", new Vector3(0, -30, 0), true },
        { "damage switched off", new Vector3(0, 0, 20), false },
    };

    [Theory]
    [MemberData(nameof(NoDentCases))]
    public void SomeHitsLeaveTheBodyAsItWas(string why, Vector3 velocity, bool useDamage)
    {
        var s = Load(d => d.useDamage = useDamage);
        var before = Verts(s, "Car/Body");
        // The longer run is for the slow case: at 4.5 m/s the default 1.2 s covers about 5 m, 2.5
        // s about 11 m.
        Hit(s, velocity, 2.5);
        Assert.True(s.Get<EnemyDamage>("Car").sleep, why);
        Assert.Equal(before, Verts(s, "Car/Body"));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void NoVertexStraysFurtherThanAPositiveLimitHoweverManyHitsLand(float limit)
    {
        var s = Load(d => d.maximumDamage = limit);
        // At 40 m/s the dent vector is 0.8 m: well past the limit at the contact points.
        for (int i = 0; i < 4; i++) Hit(s, new Vector3(0, 0, 40), 0.5);
        float dent = MaxDent(s);
        // The deepest vertex must come close to the limit as well as stay under it, so a limit
        // that suppressed dents altogether would fail. Zero and negative limits mean no limit.
        if (limit > 0) Assert.InRange(dent, limit - 0.05f, limit + 1e-4f);
        else Assert.True(dent > 0.6f, $"unlimited dent {dent}");
    }

    [Fact]
    public void RepairEasesTheBodyBackOverSeveralFramesThenClearsTheRequest()
    {
        var s = Load();
        var damage = s.Get<EnemyDamage>("Car");

        // Asked while pristine: nothing to do, and the request waits for the next dent.
        damage.repairNow = true;
        s.Run(0.5);
        Assert.True(damage.repairNow);
        Assert.True(damage.sleep);

        Hit(s, new Vector3(0, 0, 12), 1.0);
        // The earlier request was still pending when the car hit and may have been used up since,
        // so it is made again.
        damage.repairNow = true;
        s.Frames(10);
        Assert.True(damage.repairNow);
        // Ten frames in, the dent must still be measurable: the repair is gradual and the flag
        // stays set until it is done.
        Assert.InRange(MaxDent(s), 0.002f, 0.3f);

        Assert.True(s.RunUntil(() => !damage.repairNow, 10));
        Assert.True(damage.sleep);
        Assert.True(MaxDent(s) < 0.002f);
    }

    /// <summary>Replays its first hit on request, as the engine would call it.</summary>
    sealed class Replayed : EnemyDamage
    {
        Collider own, other;
        Rigidbody otherBody;
        ContactPoint[] contacts;
        Vector3 relative, impulse;

        public bool Recorded => contacts != null;

        /// <summary>
        /// Needs a recorded hit first, so wait for Recorded. The call passes through the override
        /// below, which finds contacts filled and goes straight on to the base class.
        /// </summary>
        public void Again() => OnCollisionEnter(new Collision(own, other, otherBody, contacts, relative, impulse));

        protected override void OnCollisionEnter(Collision collision)
        {
            // Contacts doubles as the "recorded" flag, so later collisions never overwrite the
            // first one. ToArray keeps a copy of the points for replaying.
            if (contacts == null)
            {
                (own, other, otherBody) = (collision.ThisCollider, collision.Collider, collision.Rigidbody);
                (contacts, relative, impulse) = (collision.Contacts.ToArray(), collision.RelativeVelocity, collision.Impulse);
            }
            base.OnCollisionEnter(collision);
        }
    }

    [Fact]
    public void ADentOnceWarmAllocatesNothingAndLeavesTheNormalsAndBoundsAFullRecalculationWouldGive()
    {
        var world = PhysicsScene.NewWorld();
        // A fixed seed makes random draws repeat from run to run.
        world.SetService(new Random(1));
        PhysicsScene.Box(world, "Building", new Vector3(0, 0, 10), new Vector3(20, 6, 2));
        var car = PhysicsScene.Box(world, "Car", Vector3.Zero, new Vector3(2, 1, 4), mass: 1200);
        var rb = car.GetComponent<Rigidbody>();
        // Without gravity or rotation the car flies straight and meets the wall squarely.
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var shell = new GameObject("Body", world, car.Transform);
        shell.AddComponent<MeshRenderer>().Mesh = Mesh.SubdividedBox(new Vector3(2, 1, 4), 16);
        var damage = (Replayed)car.AddComponent(new Replayed { useDamage = true });
        var body = shell.GetComponent<MeshRenderer>().Mesh;
        rb.Velocity = new Vector3(0, 0, 12);
        // The wall's face is at z 9 and the car's nose at z 2, so 7 m at 12 m/s takes about 35
        // frames; 120 is a generous cap.
        for (int i = 0; i < 120 && !damage.Recorded; i++) world.Frame(1 / 60.0);
        Assert.True(damage.Recorded);

        // Warm-up: one-time allocations happen here, outside the measurement. The measured call
        // also covers the Collision that Again builds.
        damage.Again();
        long before = GC.GetAllocatedBytesForCurrentThread();
        damage.Again();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Read before the full recalculation, so that what the dent itself left can be compared
        // with it.
        var dented = body.Normals;
        var box = body.Bounds;
        body.RecalculateNormals();
        body.RecalculateBounds();
        Assert.Equal(body.Normals, dented);
        Assert.Equal(body.Bounds, box);
        // The dent did tilt some of the flat faces' normals.
        Assert.Contains(dented, n => MathF.Abs(n.X) + MathF.Abs(n.Y) + MathF.Abs(n.Z) > 1.01f);
    }

    [Fact]
    public void MinimapItemIsShownWhileTheComponentIsEnabled()
    {
        var s = Load(d => d.useDamage = false);
        var item = s.Get<MapItem>("Car");
        var damage = s.Get<EnemyDamage>("Car");
        Assert.True(item.Visible);
        damage.Enabled = false;
        Assert.False(item.Visible);
        damage.Enabled = true;
        Assert.True(item.Visible);
    }
}
