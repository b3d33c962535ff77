using System.Numerics;
using BenchmarkDotNet.Attributes;
using HaulTown.Platform;

namespace HaulTown.Bench;

/// <summary>
/// The ray queries a vehicle makes every step and the chase camera every frame: down through a
/// town of boxes and triggers, nearest hit and every hit, the latter into a reused list.
/// </summary>
[MemoryDiagnoser]
public class QueryBench
{
    PhysicsWorld physics;
    readonly List<RaycastHit> hits = new();

    [GlobalSetup]
    public void Setup()
    {
        var world = PhysicsScene.NewWorld();
        physics = world.Service<PhysicsWorld>();
        PhysicsScene.Box(world, "Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
            {
                PhysicsScene.Box(world, $"House {x} {z}", new Vector3(x * 12 - 54, 3, z * 12 - 54), new Vector3(6, 6, 6));
                PhysicsScene.Box(world, $"Zone {x} {z}", new Vector3(x * 12 - 48, 1, z * 12 - 48), new Vector3(3, 2, 3), trigger: true);
            }
        physics.FixedStep(0.02f);
    }

    [Benchmark]
    public bool Raycast() => physics.Raycast(new Vector3(-48, 4, -48), -Vector3.UnitY, 10, out _);

    [Benchmark]
    public int RaycastAllIntoList() => physics.RaycastAll(new Vector3(-60, 1, -54), Vector3.UnitX, 120, hits, hitTriggers: true);
}
