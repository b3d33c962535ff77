/*
 * Checks the hitch-angle display and its jackknife warning, first in a running level and then as
 * bare geometry. Hitched starts level 1, confirms the panel is hidden without a trailer, then
 * couples one and lets it settle for 30 frames. The driving test reverses on full lock until the
 * warning shows, and the theory checks HitchAid.Equilibrium, the steady angle for given
 * dimensions.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class HitchAidTests
{
    const string Panel = "Canvas/HUD/Aids/HitchAid";

    static (Level1Run, HitchAid) Hitched()
    {
        var run = new Level1Run((PrefKeys.Selected_level, 1), (PrefKeys.selectedvehicle, 0));
        run.StartPlaying();
        run.Frames(5);
        Assert.False(run.Visible(Panel));
        var truck = run.World.PlayerVehicle;
        truck.Teleport(new Vector3(0, 0.5f, -60), Quaternion.Identity);
        var trailer = run.Get<VehicleTrailer>("Levels/Level_1/trailer_multilevel");
        trailer.Attach(truck);
        trailer.FollowTow();
        run.Frames(30);
        return (run, run.World.FindFirst<HitchAid>());
    }

    [Fact]
    public void ReversingOnFullLockTheAngleGrowsAndTheWarningComesBeforeTheJackknifeAngleThenGoesWhenDrivingOn()
    {
        var (run, aid) = Hitched();
        Assert.True(run.Visible(Panel));
        Assert.Equal("Hitch 0°", run.TextOf(Panel + "/Angle"));
        Assert.False(run.Visible(Panel + "/Warning"));
        Assert.InRange(aid.JackknifeAngle, 20, aid.maxAngle);

        // NaN means no warning so far and keeps the loop going, for 600 frames at the most. The
        // largest angle serves the failure message.
        float warnedAt = float.NaN, most = 0;
        run.World.Input.SetKey(Key.Down, true);
        run.World.Input.SetKey(Key.Left, true);
        for (int i = 0; i < 600 && float.IsNaN(warnedAt); i++)
        {
            run.Frames(1);
            most = MathF.Max(most, MathF.Abs(aid.HitchAngle));
            if (run.Visible(Panel + "/Warning")) warnedAt = MathF.Abs(aid.HitchAngle);
        }
        run.World.Input.SetKey(Key.Down, false);
        run.World.Input.SetKey(Key.Left, false);

        Assert.False(float.IsNaN(warnedAt), $"no warning; the angle reached {most}° of {aid.JackknifeAngle}°");
        // The upper bound is the point of the test: the warning has to come before the jackknife
        // angle is passed.
        Assert.InRange(warnedAt, aid.JackknifeAngle - aid.warnMargin, aid.JackknifeAngle);
        Assert.Equal($"Hitch {MathF.Round(warnedAt):0}°", run.TextOf(Panel + "/Angle"));

        run.World.Input.SetKey(Key.Up, true);
        Assert.True(run.Until(() => !run.Visible(Panel + "/Warning") && MathF.Abs(aid.HitchAngle) < 10, 15));
    }

    [Theory]
    [InlineData(4, 1, 3, 35, 35, 45)]
    // A longer drawbar, or a hitch further behind the axle, can be brought back from further round.
    [InlineData(4, 1, 4, 35, 48, 60)]
    [InlineData(4, 2.5f, 3, 35, 47, 58)]
    // Long enough, it comes back from any angle short of square.
    [InlineData(4, 1, 6, 35, 90, 90)]
    public void TheJackknifeAngleFollowsTheGeometry(float wheelbase, float hitchBehind, float drawbar, float lockDegrees, float lo, float hi)
    {
        float angle = HitchAid.Equilibrium(wheelbase, hitchBehind, drawbar, lockDegrees);
        Assert.InRange(angle, lo, hi);
        // At 90 there is no balance short of square, so the equation below has no solution. In the
        // last row tan 35° × 6 / 4 is about 1.05, more than a sine can be.
        if (angle >= 90) return;
        float theta = angle * MathUtil.Deg2Rad;
        // Puts the angle back into the balance equation. For the first row about 41.1° fits: its
        // sine is 0.657, and 0.700 × (3 + 0.754) / 4 gives the same.
        Assert.Equal(MathF.Sin(theta), MathF.Tan(lockDegrees * MathUtil.Deg2Rad) * (drawbar + hitchBehind * MathF.Cos(theta)) / wheelbase, 3);
    }
}
