/*
 * Drives the test track's truck with held keys, then counts the bytes that 120 physics steps
 * allocate.
 */
using Xunit;

namespace HaulTown.Platform.Tests.Packages;

/// <summary>A physics step of a vehicle driven by held keys allocates nothing once warm.</summary>
public class SteadyStepAllocationTests
{
    [Fact]
    public void KeyDrivenTruckStepsWithoutAllocating()
    {
        var w = VehicleRig.Scene("TestTrack");
        var v = w.Find("PlayerTruck").GetComponent<VehicleController>();
        v.Settings = new VehicleSettings();
        w.Input.SetKey(Key.Up, true);
        w.Input.SetKey(Key.Left, true);
        // Warm-up: allocations made on first use must be over before the count starts.
        VehicleRig.Run(w, 1.5);
        Assert.True(v.ReceivesPlayerInput, "the track's chase camera hands the truck the keys");

        // Counts this thread's bytes alone. The speed message below is built after the second
        // reading, so its string is not included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) w.FixedStep();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.True(v.SpeedKmh > 10, $"the held keys drove it: {v.SpeedKmh:0} km/h");
    }
}
