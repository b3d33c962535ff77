using System.Numerics;
using BenchmarkDotNet.Attributes;
using HaulTown.Platform;

namespace HaulTown.Bench;

/// <summary>
/// One physics step of the TestTrack scene with the player's truck circling with a hitched
/// trailer and six traffic cars on the loop: the vehicles' wheel rays and forces, the movers'
/// sweeps and the solver. <see cref="Frame"/> adds one frame around it (camera, minimap, input).
/// </summary>
[MemoryDiagnoser]
public class VehicleBench
{
    World world;
    VehicleController truck;

    [GlobalSetup]
    public void Setup()
    {
        world = ShippedContent.Scene("TestTrack");
        var library = (ContentLibrary)world.Scenes.Builder;
        truck = world.Find("PlayerTruck").GetComponent<VehicleController>();
        // Out in the open field, so it can circle for ever.
        truck.Teleport(new Vector3(-100, 0, 0), Quaternion.Identity);
        var trailer = world.Find("Trailer").GetComponent<VehicleTrailer>();
        trailer.Attach(truck);
        trailer.FollowTow();

        var path = world.Find("TrafficPath").Transform;
        var first = world.Find("T1").GetComponent<PathMover>();
        for (int i = 0; i < 4; i++)
        {
            var car = library.Instantiate(world, i % 2 == 0 ? "traffic_car" : "traffic_van");
            car.Name = "T" + (i + 3);
            var mover = car.GetComponent<PathMover>();
            mover.Path = path;
            mover.StartAtNearest = false;
            car.Transform.Position = first.PointAt(60 + i * 70);
        }
        for (int i = 0; i < 180; i++) Frame();
    }

    /// <summary>What one physics step costs: everything that runs per step, in the frame loop's order.</summary>
    [Benchmark]
    public void Step()
    {
        Drive();
        world.FixedStep();
    }

    /// <summary>A whole frame of 0.02 s: one step, the updates, the chase camera and the minimap.</summary>
    [Benchmark]
    public void Frame()
    {
        Drive();
        world.Frame(0.02);
    }

    void Drive()
    {
        truck.ReceivesPlayerInput = false;
        truck.Throttle = truck.SpeedKmh < 30 ? 1 : 0;
        truck.Steer = 0.35f;
    }
}
