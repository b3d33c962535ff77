/*
 * Covers putting a vehicle back on a road, both by the recover key and after a fall below the
 * world. RolledOver prepares a truck lying on its roof, the key is pressed through the simulated
 * input, and RoadUnder then tells what the vehicle stands on. The key must also do nothing while
 * the game is paused or after the level has failed, which is judged by the fade image staying
 * clear and the truck staying where it lay.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class RecoveryTests
{
    /// <summary>
    /// The 2 s after the teleport let physics settle the truck, and the assert guards the
    /// precondition: if it rolled back onto its wheels, the recovery checks would prove nothing.
    /// </summary>
    static (Level1Run run, VehicleController truck) RolledOver()
    {
        var run = new Level1Run();
        run.StartPlaying();
        run.Seconds(2.5);
        var truck = run.World.PlayerVehicle;
        // On its roof, crosswise and off to the side of the start road.
        truck.Teleport(truck.Transform.Position + new Vector3(6, 1.5f, 4), MathUtil.FromEuler(new Vector3(0, 70, 180)));
        run.Seconds(2);
        Assert.True(truck.Transform.Up.Y < 0, "the truck lies on its roof");
        return (run, truck);
    }

    /// <summary>
    /// The ray starts 1 m above the vehicle's position and runs 5 m down, so it reaches 4 m below
    /// it. Hits that carry a rigidbody are dropped, which keeps the vehicle itself from counting as
    /// ground. The cast to a nullable makes an empty result null instead of a zeroed hit.
    /// </summary>
    static RaycastHit? RoadUnder(Level1Run run, VehicleController v) =>
        run.World.Service<PhysicsWorld>().RaycastAll(v.Transform.Position + Vector3.UnitY, -Vector3.UnitY, 5)
            .Where(h => h.Rigidbody == null).Select(h => (RaycastHit?)h).FirstOrDefault();

    [Fact]
    public void TheRecoverKeyFadesAndSetsTheTruckUprightOnTheNearestRoadFacingAlongIt()
    {
        var (run, truck) = RolledOver();
        var fade = run.Get<Image>("Canvas/recoverFade");
        float darkest = 0;
        var health = run.World.FindFirst<PlayerDamageManager>();
        run.World.Input.SetKey(Key.R, true);
        run.Frames(1);
        run.World.Input.SetKey(Key.R, false);
        // Ninety frames are 1.5 s at 60 fps. Sampling the alpha on each one catches the peak of
        // the fade, which a single check at the end would miss.
        for (int i = 0; i < 90; i++)
        {
            run.Frames(1);
            darkest = MathF.Max(darkest, fade.Color.A);
        }
        Assert.True(darkest > 0.9f, "the screen faded out");
        Assert.Equal(0f, fade.Color.A);
        run.Seconds(1);
        Assert.True(truck.Transform.Up.Y > 0.95f, "upright");
        var road = RoadUnder(run, truck);
        Assert.NotNull(road);
        Assert.Equal("Road", road.Value.Collider.GameObject.Name);
        var along = road.Value.Collider.GameObject.GetComponent<BoxCollider>();
        // The longer horizontal side of the box is taken as the road's direction. The dot product
        // is compared without its sign, so facing either way along the road passes; 0.98 allows
        // about 11 degrees off.
        var axis = along.Size.X > along.Size.Z ? road.Value.Transform.TransformDirection(Vector3.UnitX) : road.Value.Transform.TransformDirection(Vector3.UnitZ);
        Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(axis), truck.Transform.Forward)) > 0.98f, "faces along the road");
        // Recovering must neither end the level nor open the fail screen.
        Assert.False(run.Handler.level_complete_or_fail_event);
        Assert.False(run.Visible("Canvas/level_fail"));
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("failed")]
    public void TheRecoverKeyDoesNothingWhilePausedOrAfterTheLevelEnded(string state)
    {
        var (run, truck) = RolledOver();
        if (state == "paused") run.Press(Key.Escape);
        else run.Handler.level_fail_dailoug();
        var before = truck.Transform.Position;
        run.Press(Key.R);
        run.Seconds(1.5);
        Assert.Equal(0f, run.Get<Image>("Canvas/recoverFade").Color.A);
        Assert.True(truck.Transform.Up.Y < 0, "still on its roof");
        Assert.True(Vector3.Distance(before, truck.Transform.Position) < 0.1f);
    }

    [Fact]
    public void AVehicleThatFallsBelowTheWorldIsPutBackOnARoad()
    {
        var run = new Level1Run();
        run.StartPlaying();
        run.Seconds(2.5);
        var truck = run.World.PlayerVehicle;
        truck.Teleport(new Vector3(truck.Transform.Position.X, -60, truck.Transform.Position.Z), Quaternion.Identity);
        Assert.True(run.Until(() => truck.Transform.Position.Y > -1, 2), "not put back");
        run.Seconds(1);
        // With no road below, the null-conditional yields null and the comparison fails instead of
        // throwing.
        Assert.Equal("Road", RoadUnder(run, truck)?.Collider.GameObject.Name);
    }
}
