using System.Numerics;
using BenchmarkDotNet.Attributes;
using HaulTown.Game;
using HaulTown.Platform;

namespace HaulTown.Bench;

/// <summary>
/// One dent of a 5,046-vertex body (a 28-segment box) from a real head-on hit with four contact
/// points, normals around it included, and one repair frame of the same body. The hit is recorded
/// once from the physics and replayed; <see cref="ResetOnly"/> is the cost of putting the body
/// back between dents, in place as the dent works.
/// </summary>
[MemoryDiagnoser]
public class DentBench
{
    /// <summary>Lets the bench call the component's callbacks as the engine would.</summary>
    sealed class Bodywork : EnemyDamage
    {
        // The first hit, copied out: the engine's report lasts only its callback.
        public Collider Other, Own;
        public Rigidbody OtherBody;
        public ContactPoint[] Contacts;
        public Vector3 RelativeVelocity, Impulse;

        public void Dent() => OnCollisionEnter(new Collision(Own, Other, OtherBody, Contacts, RelativeVelocity, Impulse));

        public void Frame() => Update();

        protected override void OnCollisionEnter(Collision collision)
        {
            if (Contacts == null)
            {
                (Other, Own, OtherBody) = (collision.Collider, collision.ThisCollider, collision.Rigidbody);
                (Contacts, RelativeVelocity, Impulse) = (collision.Contacts.ToArray(), collision.RelativeVelocity, collision.Impulse);
            }
            base.OnCollisionEnter(collision);
        }
    }

    World world;
    Bodywork damage;
    Mesh body;
    Vector3[] pristine;

    [GlobalSetup]
    public void Setup()
    {
        world = PhysicsScene.NewWorld();
        world.SetService(new Random(1));
        PhysicsScene.Box(world, "Building", new Vector3(0, 0, 10), new Vector3(20, 6, 2));

        var car = PhysicsScene.Box(world, "Car", Vector3.Zero, new Vector3(2, 1, 4), mass: 1200);
        var rb = car.GetComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var shell = new GameObject("Body", world, car.Transform);
        shell.AddComponent<MeshRenderer>().Mesh = Mesh.SubdividedBox(new Vector3(2, 1, 4), 28);
        damage = car.AddComponent(new Bodywork { useDamage = true }) as Bodywork;
        body = shell.GetComponent<MeshRenderer>().Mesh;
        pristine = body.Vertices;

        rb.Velocity = new Vector3(0, 0, 12);
        for (int i = 0; i < 120 && damage.Contacts == null; i++) world.Frame(1 / 60.0);
        if (damage.Contacts == null || damage.Contacts.Length != 4)
            throw new InvalidOperationException("the set-up hit did not give four contact points");
        if (body.VertexCount < 5000) throw new InvalidOperationException("body has " + body.VertexCount + " vertices");
    }

    [Benchmark]
    public void ResetOnly() => Reset();

    [Benchmark]
    public void DentFourContacts()
    {
        Reset();
        damage.Dent();
    }

    void Reset()
    {
        pristine.CopyTo(body.BeginVertexEdit());
        body.EndVertexEdit();
    }

    [Benchmark]
    public void RepairFrame()
    {
        // Kept pending, so every call is a full walk of the body like a frame mid-repair.
        damage.sleep = false;
        damage.repairNow = true;
        damage.Frame();
    }
}
