using System.Numerics;
using BenchmarkDotNet.Attributes;
using HaulTown.Platform;

namespace HaulTown.Bench;

/// <summary>
/// One physics step of 60 awake bodies circling through 40 trigger volumes on a ground box:
/// about what a busy level asks of the simulation every 0.02 s.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    World world;
    PhysicsWorld physics;
    readonly List<Rigidbody> bodies = new();

    [GlobalSetup]
    public void Setup()
    {
        world = PhysicsScene.NewWorld();
        physics = world.Service<PhysicsWorld>();
        PhysicsScene.Box(world, "Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));

        for (int i = 0; i < 40; i++)
        {
            float a = i * MathF.Tau / 40;
            PhysicsScene.Box(world, "Zone" + i, new Vector3(MathF.Cos(a) * 20, 1, MathF.Sin(a) * 20), new Vector3(3, 2, 3), trigger: true);
        }
        for (int i = 0; i < 60; i++)
        {
            float a = i * MathF.Tau / 60;
            float r = 18 + i % 3 * 2;
            var car = PhysicsScene.Box(world, "Car" + i, new Vector3(MathF.Cos(a) * r, 0.6f, MathF.Sin(a) * r), new Vector3(1.6f, 1.2f, 1.6f), mass: 800);
            bodies.Add(car.GetComponent<Rigidbody>());
        }
        for (int i = 0; i < 200; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        // Swirl round the ring and keep to it, so bodies stay awake, meet and cross the triggers.
        foreach (var rb in bodies)
        {
            var p = rb.Position;
            var flat = new Vector3(p.X, 0, p.Z);
            float r = flat.Length();
            if (r < 1e-3f) continue;
            var tangent = Vector3.Cross(Vector3.UnitY, flat / r);
            var wanted = tangent * 6 - flat / r * (r - 20);
            var v = rb.Velocity;
            rb.AddForce((wanted - new Vector3(v.X, 0, v.Z)) * 3 * rb.Mass);
        }
        physics.FixedStep(0.02f);
    }
}
