using System.Numerics;
using Xunit;

namespace HaulTown.Platform.Tests.Packages;

public class VehicleCameraTests
{
    static (World w, VehicleController truck, VehicleCamera cam) Track()
    {
        var w = VehicleRig.Scene("TestTrack");
        VehicleRig.Run(w, 1);
        return (w, w.Find("PlayerTruck").GetComponent<VehicleController>(), w.Find("mainCamera").GetComponent<VehicleCamera>());
    }

    [Fact]
    public void ChangeCameraModeCyclesThroughThreeModesAndWraps()
    {
        var (w, _, cam) = Track();
        var seen = new List<int> { cam.Mode };
        for (int i = 0; i < 3; i++)
        {
            cam.ChangeCameraMode();
            VehicleRig.Run(w, 0.5);
            seen.Add(cam.Mode);
        }
        Assert.Equal(new[] { 0, 1, 2, 0 }, seen);
    }

    [Fact]
    public void TheChaseModesFollowBehindAndAboveLookingAtTheVehicleAndTheCabModeSitsInside()
    {
        var (w, truck, cam) = Track();
        w.Input.SetKey(Key.Up, true);
        float closeBehind = 0, farBehind = 0;
        for (int mode = 0; mode < 3; mode++)
        {
            VehicleRig.Run(w, 3);
            var t = truck.Transform;
            var offset = cam.Transform.Position - t.Position;
            float behind = -Vector3.Dot(offset, t.Forward);
            var toTruck = Vector3.Normalize(t.Position + Vector3.UnitY - cam.Transform.Position);
            if (mode < 2)
            {
                Assert.True(behind > 5, $"mode {mode}: {behind:0.0} m behind");
                Assert.True(offset.Y > 2);
                Assert.True(Vector3.Dot(cam.Transform.Forward, toTruck) > 0.9f, "looks at the truck");
                if (mode == 0) closeBehind = behind; else farBehind = behind;
            }
            else
            {
                var local = t.InverseTransformPoint(cam.Transform.Position);
                Assert.True(Vector3.Distance(local, cam.CabOffset) < 0.01f);
                Assert.True(Vector3.Dot(cam.Transform.Forward, t.Forward) > 0.999f);
            }
            cam.ChangeCameraMode();
        }
        w.Input.SetKey(Key.Up, false);
        Assert.True(farBehind > closeBehind + 5, "the high chase sits farther back");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void WithAWallBehindTheVehicleTheCameraPullsInFrontOfIt(int mode)
    {
        var (w, truck, cam) = Track();
        cam.Mode = mode;
        // The depot's east wall is at x = -56; park 7 m from it, facing away (+X is a left turn of 90 degrees).
        truck.Teleport(new Vector3(-49, 0, -10), MathUtil.FromEuler(new Vector3(0, 90, 0)));
        cam.Snap();
        VehicleRig.Run(w, 2);
        var p = cam.Transform.Position;
        Assert.True(p.X > -56 + 0.1f, $"camera at {p} is inside the depot");
        Assert.True(p.X < truck.Transform.Position.X, "still behind the truck");
        Assert.True(p.Y > 0.3f);
    }

    [Fact]
    public void TheCameraNeverGoesUnderTheGroundEvenWhenAskedToBeLow()
    {
        var (w, truck, cam) = Track();
        cam.Height = -4;
        cam.LookHeight = 0.2f;
        w.Input.SetKey(Key.Up, true);
        float lowest = float.MaxValue;
        for (int i = 0; i < 180; i++)
        {
            w.Frame(VehicleRig.Frame);
            lowest = MathF.Min(lowest, cam.Transform.Position.Y);
        }
        w.Input.SetKey(Key.Up, false);
        Assert.True(lowest >= 0.2f, $"dipped to {lowest:0.00} m");
    }
}
