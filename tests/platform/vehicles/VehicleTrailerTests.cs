/*
 * Tows trailers behind the shipped truck and checks that the hitch stays closed, that a load stays
 * on the deck and that backing up couples a parked trailer. Hitched builds a coupled pair by calls
 * on the trailer, while the TestTrack test gets there by keys alone. Yaw and Wrap turn headings
 * into signed differences, from which the figure eight counts its laps and measures the angle
 * between truck and trailer.
 */
using System.Numerics;
using Xunit;

namespace HaulTown.Platform.Tests.Packages;

public class VehicleTrailerTests
{
    /// <summary>
    /// Spawns the truck first because Attach needs it, then runs a second of frames so the pair is
    /// at rest before a test measures anything.
    /// </summary>
    static (World w, VehicleController truck, VehicleTrailer trailer) Hitched(string trailerPrefab)
    {
        var w = VehicleRig.NewWorld();
        var truck = VehicleRig.Spawn(w, "vehicle_truck");
        var go = ((ContentLibrary)w.Scenes.Builder).Instantiate(w, trailerPrefab);
        var trailer = go.GetComponent<VehicleTrailer>();
        trailer.Attach(truck);
        trailer.FollowTow();
        VehicleRig.Run(w, 1);
        return (w, truck, trailer);
    }

    /// <summary>
    /// Heading in degrees from +Z towards +X, between -180 and 180, so it jumps where it passes
    /// straight back.
    /// </summary>
    static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathUtil.Rad2Deg;

    /// <summary>
    /// Takes the short way round: from 179 to -179 the raw difference is -358, which becomes 2. One
    /// correction is enough, as two headings differ by at most 360.
    /// </summary>
    static float Wrap(float a) => a > 180 ? a - 360 : a < -180 ? a + 360 : a;

    [Theory]
    [InlineData("trailer_flat")]
    [InlineData("trailer_multilevel")]
    public void ATowedTrailerStaysOnItsHitchAndBehindThroughAFigureEight(string prefab)
    {
        var (w, truck, trailer) = Hitched(prefab);
        Assert.True(trailer.IsHitched);
        Assert.Same(trailer, truck.Trailer);

        float worstGap = 0, worstArticulation = 0, worstJump = 0, lowestUp = 1;
        float lastArticulation = Wrap(Yaw(truck.Transform) - Yaw(trailer.Transform));
        float turned = 0, lastYaw = Yaw(truck.Transform);
        int lap = 0;
        // Ends after two laps; the limit of 120 simulated seconds only stops a truck that never
        // gets round, and the lap count below then fails.
        for (int frame = 0; frame < 60 * 120 && lap < 2; frame++)
        {
            truck.Throttle = truck.SpeedKmh < 22 ? 0.7f : 0;
            truck.Steer = lap == 0 ? 1 : -1;
            w.Frame(VehicleRig.Frame);

            float yaw = Yaw(truck.Transform);
            turned += Wrap(yaw - lastYaw);
            lastYaw = yaw;
            // A full circle either way ends the lap. The count starts again from zero because the
            // next lap steers the other way and would otherwise unwind it.
            if (MathF.Abs(turned) >= 360) { lap++; turned = 0; }

            worstGap = MathF.Max(worstGap, Vector3.Distance(truck.HitchWorld, trailer.HitchWorld));
            float articulation = Wrap(Yaw(truck.Transform) - Yaw(trailer.Transform));
            worstArticulation = MathF.Max(worstArticulation, MathF.Abs(articulation));
            worstJump = MathF.Max(worstJump, MathF.Abs(articulation - lastArticulation));
            lastArticulation = articulation;
            lowestUp = MathF.Min(lowestUp, trailer.Transform.Up.Y);
            // Negative means the trailer's origin lies behind the hitch as the truck faces, so a
            // trailer that swings round past it fails on that very frame.
            var behind = Vector3.Dot(trailer.Transform.Position - truck.HitchWorld, truck.Transform.Forward);
            Assert.True(behind < 0, $"trailer ahead of the hitch at frame {frame}");
        }
        Assert.Equal(2, lap);
        Assert.True(worstGap < 0.1f, $"hitch opened {worstGap:0.000} m");
        // The lower bound proves that the trailer really bends at the hitch; the upper one rules
        // out folding against the truck.
        Assert.InRange(worstArticulation, 5f, 80f);
        Assert.True(worstJump < 1.5f, $"articulation jumped {worstJump:0.00} degrees in one frame");
        Assert.True(lowestUp > 0.97f);
        Assert.True(truck.Transform.Up.Y > 0.97f);
    }

    [Fact]
    public void ALoadPlacedOnTheFlatTrailerRidesWithIt()
    {
        var (w, truck, trailer) = Hitched("trailer_flat");
        var crate = new GameObject("Crate", w);
        // Starts the crate above the deck, and the second of frames below lets it drop and come to
        // rest before its place is noted.
        crate.Transform.Position = trailer.Transform.TransformPoint(new Vector3(0, 2.0f, -0.5f));
        crate.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.2f, 1.2f);
        crate.AddComponent<Rigidbody>().Mass = 300;
        VehicleRig.Run(w, 1);
        var onDeck = trailer.Transform.InverseTransformPoint(crate.Transform.Position);

        VehicleRig.Drive(w, truck, 8, 0.6f);
        VehicleRig.Drive(w, truck, 6, 0.3f, steer: 0.6f);
        VehicleRig.Drive(w, truck, 4, 0, brake: 0.4f);

        var now = trailer.Transform.InverseTransformPoint(crate.Transform.Position);
        Assert.True(truck.Transform.Position.Length() > 30, "the truck went somewhere");
        // Both points are in the trailer's own space, so the journey cancels out and only sliding
        // on the deck remains.
        Assert.True(Vector3.Distance(onDeck, now) < 0.6f, $"load slid from {onDeck} to {now}");
    }

    [Fact]
    public void BackingTheTestTrackTruckOntoTheParkedTrailerHitchesIt()
    {
        var w = VehicleRig.Scene("TestTrack");
        VehicleRig.Run(w, 1);
        var truck = w.Find("PlayerTruck").GetComponent<VehicleController>();
        var trailer = w.Find("Trailer").GetComponent<VehicleTrailer>();
        Assert.False(trailer.IsHitched);

        w.Input.SetKey(Key.Down, true);
        var hitched = VehicleRig.RunUntil(w, () => trailer.IsHitched, 8);
        w.Input.SetKey(Key.Down, false);
        Assert.True(hitched != null, $"truck at {truck.Transform.Position} input {truck.ReceivesPlayerInput} thr {truck.Throttle} hitch {truck.HitchWorld} eye {trailer.HitchWorld}");
        Assert.Same(truck, trailer.Tow);

        // Pulled away, it comes along.
        var from = trailer.Transform.Position;
        w.Input.SetKey(Key.Up, true);
        VehicleRig.Run(w, 4);
        w.Input.SetKey(Key.Up, false);
        Assert.True(trailer.Transform.Position.Z - from.Z > 5);
        Assert.True(Vector3.Distance(truck.HitchWorld, trailer.HitchWorld) < 0.1f);

        // Detaching has to clear both ends of the link, so the trailer and the truck are each
        // checked.
        trailer.Detach();
        Assert.False(trailer.IsHitched);
        Assert.Null(truck.Trailer);
    }
}
