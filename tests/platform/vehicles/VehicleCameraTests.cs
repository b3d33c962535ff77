/*
 * Checks the VehicleCamera that follows the player's truck: its three modes, walls and ground,
 * fading of meshes in the way, and looking around. Track loads a fresh test track and runs it for
 * a second; each test then changes a mode, key, axis or position, runs frames and measures where
 * the camera is. Several checks turn its position into the truck's own space, where Z is forward
 * and Y is up, so they hold whichever way the truck faces.
 */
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
        // The camera starts in mode 0, and the change at the end of each pass keeps its mode in
        // step with this counter. The 3 s run lets it settle while the truck drives.
        for (int mode = 0; mode < 3; mode++)
        {
            VehicleRig.Run(w, 3);
            var t = truck.Transform;
            var offset = cam.Transform.Position - t.Position;
            // Positive when the camera is behind the truck. The line to the truck aims 1 m above
            // its position, and a dot product over 0.9 allows about 26 degrees off that line.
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
                // In the truck's space the cab camera must sit within 1 cm of CabEye, facing
                // within about 3 degrees of the truck's heading.
                var local = t.InverseTransformPoint(cam.Transform.Position);
                Assert.True(Vector3.Distance(local, cam.CabEye) < 0.01f);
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
        // Called after Teleport so that it works from the new place. The high chase keeps over 10
        // m back in the open, which from x = -49 would be beyond -59, through the wall; the camera
        // must end between -55.9 and -49.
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
        // Keeps the lowest height over all 180 frames, as a check at the end alone would miss a
        // short dip.
        float lowest = float.MaxValue;
        for (int i = 0; i < 180; i++)
        {
            w.Frame(VehicleRig.Frame);
            lowest = MathF.Min(lowest, cam.Transform.Position.Y);
        }
        w.Input.SetKey(Key.Up, false);
        Assert.True(lowest >= 0.2f, $"dipped to {lowest:0.00} m");
    }

    [Fact]
    public void TheCabEyeSitsInsideTheCabBehindGlassThatCanBeSeenThrough()
    {
        var (w, truck, cam) = Track();
        cam.Mode = 2;
        VehicleRig.Run(w, 0.5);
        var glass = truck.Transform.Find("Windshield");
        var cab = truck.Transform.Find("Cab").GameObject.GetComponent<MeshRenderer>();
        var eye = truck.Transform.InverseTransformPoint(cam.Transform.Position);
        // Built in the truck's space from the cab's local position and mesh size, so it fits a cab
        // that is neither turned nor scaled under the truck.
        var cabBox = new Bounds(cab.Transform.LocalPosition, cab.SharedMesh.Bounds.Size);
        Assert.True(cabBox.Contains(eye), $"eye {eye} is not inside the cab");
        Assert.True(eye.Z < glass.LocalPosition.Z, "the glass is ahead of the eye");
        Assert.True(glass.GameObject.GetComponent<MeshRenderer>().Material.Color.A < 0.6f, "the windscreen is see-through");
    }

    [Fact]
    public void AnUncollidedMeshBetweenTheCameraAndTheVehicleFadesAndComesBackWhenClear()
    {
        var (w, truck, cam) = Track();
        VehicleRig.Run(w, 1);
        // Halfway from the camera to a point 2 m above the truck's position. The object gets a
        // renderer but no collider, so a physics cast could not find it.
        var between = Vector3.Lerp(cam.Transform.Position, truck.Transform.Position + Vector3.UnitY * 2, 0.5f);
        var crown = new GameObject("Crown", w);
        crown.Transform.Position = between;
        var r = crown.AddComponent<MeshRenderer>();
        r.SharedMesh = Mesh.Sphere(1.6f, 10);
        // Kept to show that fading puts another material on the renderer: this one's alpha stays
        // 1, and it is the one that comes back.
        var own = r.Material;
        VehicleRig.Run(w, 0.1);
        Assert.True(cam.IsFaded(r));
        Assert.True(r.Material.Color.A <= VehicleCamera.FadedAlpha);
        Assert.Equal(1f, own.Color.A);

        crown.Transform.Position = between + new Vector3(0, 40, 0);
        VehicleRig.Run(w, 0.1);
        Assert.False(cam.IsFaded(r));
        Assert.Same(own, r.Material);
        // The truck's own body never fades.
        Assert.DoesNotContain(truck.GetComponentsInChildren<MeshRenderer>(), cam.IsFaded);
    }

    [Fact]
    public void DraggingWithTheLookButtonOrbitsRoundTheVehicleAndReleasingEasesBack()
    {
        var (w, truck, cam) = Track();
        VehicleRig.Run(w, 1);
        w.Input.SetPointer(new Vector2(200, 300), false);
        // The axis acts as the held look button while the pointer's own button stays up. The first
        // pass leaves the pointer at 200, so 39 steps of 10 px make a drag of 390 px.
        w.Input.SetAxis(VehicleCamera.LookDragAxis, 1);
        for (int i = 0; i < 40; i++)
        {
            w.Input.SetPointer(new Vector2(200 + i * 10, 300), false);
            w.Frame(VehicleRig.Frame);
        }
        VehicleRig.Run(w, 1);
        var t = truck.Transform;
        var offset = cam.Transform.Position - t.Position;
        Assert.True(MathF.Abs(cam.LookYaw) > 2.5f, $"swung {cam.LookYaw:0.00} rad");
        Assert.True(Vector3.Dot(offset, t.Forward) > 3, "the camera has come round in front of the truck");
        var toTruck = Vector3.Normalize(t.Position + Vector3.UnitY - cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toTruck) > 0.8f, "still looking at the truck");

        w.Input.SetAxis(VehicleCamera.LookDragAxis, 0);
        VehicleRig.Run(w, 3);
        // Exactly zero: the easing must finish, not just come close.
        Assert.Equal(0f, cam.LookYaw);
        Assert.True(Vector3.Dot(cam.Transform.Position - t.Position, t.Forward) < -5, "back behind the truck");
    }

    [Fact]
    public void TheRightStickSwingsTheViewTooAndItNeverEntersTheBody()
    {
        var (w, truck, cam) = Track();
        w.Input.SetAxis(VehicleCamera.LookXAxis, 1);
        var body = truck.GetComponent<BoxCollider>();
        for (int i = 0; i < 240; i++)
        {
            w.Frame(VehicleRig.Frame);
            var local = truck.Transform.InverseTransformPoint(cam.Transform.Position);
            // The body grown by 0.2 m in each dimension, so 0.1 m on every side. It is tested each
            // frame, as a swing could cut through a corner and come out again.
            var box = new Bounds(body.Center, body.Size + new Vector3(0.2f));
            Assert.False(box.Contains(local), $"frame {i}: the camera is inside the truck at {local}");
        }
        Assert.True(cam.LookingAround);
        Assert.NotEqual(0f, cam.LookYaw);
    }

    [Fact]
    public void WithAWallRightBehindTheCameraRisesOverTheRoofInsteadOfIntoTheBody()
    {
        var (w, truck, cam) = Track();
        // Backed up to 0.5 m from the depot's east wall.
        truck.Teleport(new Vector3(-51.7f, 0, -10), MathUtil.FromEuler(new Vector3(0, 90, 0)));
        cam.Snap();
        VehicleRig.Run(w, 2);
        var local = truck.Transform.InverseTransformPoint(cam.Transform.Position);
        var body = truck.GetComponent<BoxCollider>();
        // The roof's height in the truck's space is the box's centre plus half its height.
        Assert.True(local.Y > body.Center.Y + body.Size.Y / 2, $"camera at {local} in the truck's space is not over the roof");
        Assert.True(cam.Transform.Position.X > -56, "not inside the depot");
    }
}
