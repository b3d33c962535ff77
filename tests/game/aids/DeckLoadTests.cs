/*
 * Checks that a crate locked to a truck's bed survives hard driving, and that the same drive
 * throws it off with the lock disabled. Yard builds the DeckLoad scene, Run steps it at 60 frames
 * a second, and FigureEight drives the fixed course while a callback tests OnBed after each frame.
 * Both tests first let the scene rest for two seconds, which is when the locking happens.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class DeckLoadTests
{
    const double Frame = 1 / 60.0;

    static World Yard(bool lockOn)
    {
        // These settings are shared by the whole process, so they are set for each world whatever
        // an earlier test left in them.
        VehicleSettings.Instance.AccelerometerSteering = false;
        VehicleSettings.Instance.SteeringWheelSteering = false;
        var w = new World();
        var store = new PrefsStore();
        // Nothing is stored for the on case, so the locked test also relies on the switch being on
        // by default.
        if (!lockOn) store.SetInt(AidSwitches.loadlocksettings, 0);
        w.SetService(store);
        // The builder has to be in place before LoadSceneNow uses it.
        w.Scenes.Builder = new ContentLibrary(Repo.Path("tests", "game", "fixtures", "scenes"), Repo.Path("content", "prefabs"),
            new ComponentTypes(typeof(DeckLoad).Assembly));
        if (!w.LoadSceneNow("DeckLoad")) throw new InvalidOperationException("DeckLoad did not build");
        return w;
    }

    static void Run(World w, double seconds, Action each = null)
    {
        // Rounding keeps an inexact division from dropping a frame: 7 seconds give 420. The
        // callback follows the frame and so sees its result.
        for (int i = 0; i < (int)Math.Round(seconds / Frame); i++)
        {
            w.Frame(Frame);
            each?.Invoke();
        }
    }

    /// <summary>
    /// Works in the spot's own space, so the truck's travel and turning cancel out. The crate's
    /// position may stray 1.1 sideways, 0.8 up or down and 1.7 lengthwise.
    /// </summary>
    static bool OnBed(World w)
    {
        var spot = w.Find("Truck/CrateSpot").Transform;
        var local = spot.InverseTransformPoint(w.Find("Crate").Transform.Position);
        return MathF.Abs(local.X) < 1.1f && MathF.Abs(local.Y) < 0.8f && MathF.Abs(local.Z) < 1.7f;
    }

    /// <summary>
    /// Full throttle, a left circle, a right circle, at whatever speed the truck makes on full lock:
    /// the stick's full lock, since held keys reach only part of it at speed.
    /// </summary>
    static float FigureEight(World w, Action each)
    {
        float fastest = 0;
        var truck = w.PlayerVehicle;
        void Track() { fastest = MathF.Max(fastest, truck.SpeedKmh); each(); }
        w.Input.SetKey(Key.Up, true);
        Run(w, 4, Track);
        w.Input.SetAxis("Steer", -1);
        Run(w, 7, Track);
        w.Input.SetAxis("Steer", 1);
        Run(w, 7, Track);
        w.Input.SetAxis("Steer", 0);
        w.Input.SetKey(Key.Up, false);
        w.Input.SetKey(Key.Space, true);
        Run(w, 4, Track);
        w.Input.SetKey(Key.Space, false);
        return fastest;
    }

    [Fact]
    public void ALockedLoadStaysOnTheDeckThroughAFigureEightAtSpeedAndIsLetGoAtItsDestination()
    {
        var w = Yard(lockOn: true);
        var crate = w.Find("Crate").GetComponent<DeckLoad>();
        Run(w, 2);
        Assert.True(crate.Locked, "the crate should lock once it rests in its spot on the stopped truck");

        int offFrames = 0;
        // Counting frames catches a crate that leaves the bed briefly and comes back.
        float fastest = FigureEight(w, () => { if (!OnBed(w)) offFrames++; });
        Assert.True(fastest > 35, $"the figure-eight topped out at {fastest} km/h");
        Assert.Equal(0, offFrames);
        Assert.True(crate.Locked);

        // Stopped inside the depot, it is let go and stays where it stands.
        w.Find("Depot").Transform.Position = w.PlayerVehicle.Transform.Position;
        // The depot has been moved to the truck, which saves driving there; the brake then holds
        // the truck still inside it.
        w.Input.SetKey(Key.Space, true);
        Run(w, 4);
        Assert.False(crate.Locked, $"truck at {w.PlayerVehicle.SpeedKmh} km/h, depot at {w.Find("Depot").Transform.Position}, crate at {crate.Transform.Position}");
    }

    [Fact]
    public void WithTheLockSwitchedOffTheSameFigureEightThrowsTheLoadOff()
    {
        var w = Yard(lockOn: false);
        Run(w, 2);
        Assert.False(w.Find("Crate").GetComponent<DeckLoad>().Locked);
        // Latches, so one frame off the bed during the drive is enough.
        bool thrown = false;
        FigureEight(w, () => thrown |= !OnBed(w));
        Assert.True(thrown);
    }
}
