/*
 * Checks three small visual components, Blink, RotateCam and ConstantRotation, each in a bare
 * World with no menu scene loaded. Helpers build the object under test (BlinkingText, Orbit) and
 * drive it frame by frame (Watch, Drag), and the tests compare the outcome with times or rotations
 * worked out by hand. Since components start in the first frame after they are added, several
 * tests run one frame before they take their reference values.
 */
using System.Numerics;
using HaulTown.Game;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests.Frontend;

public class PresentationTests
{
    const double Frame = MenuRun.Frame;

    /// <summary>
    /// The text is returned even when Blink is not given it, so a test can show that it was left
    /// alone.
    /// </summary>
    static (World, Blink, Text) BlinkingText(bool defaultState, bool withElement = true)
    {
        var w = new World();
        var go = new GameObject("Prompt", w);
        var text = (Text)go.AddComponent(new Text());
        var blink = (Blink)go.AddComponent(new Blink { defaultState = defaultState, imageToToggle = withElement ? text : null });
        return (w, blink, text);
    }

    /// <summary>The real times at which the drawn state changed, over that many seconds.</summary>
    static List<(double t, bool drawn)> Watch(World w, Graphic g, double seconds)
    {
        var seen = new List<(double, bool)>();
        // Null differs from both states, so the first frame's state is recorded as the first
        // entry.
        bool? last = null;
        // Rounded before the cast, because a quotient a hair below a whole number would otherwise
        // lose a frame.
        for (int i = 0; i < (int)Math.Round(seconds / Frame); i++)
        {
            w.Frame(Frame);
            if (g.Enabled != last) seen.Add((Math.Round(w.Time.RealTime, 3), (bool)(last = g.Enabled)));
        }
        return seen;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BlinkStartsInItsDefaultStateAndTogglesAtTheDelayThenEveryInterval(bool defaultState)
    {
        var (w, _, text) = BlinkingText(defaultState);
        var seen = Watch(w, text, 3.1);
        bool d = defaultState;
        // Start runs in the first frame; the timer counts from there.
        double t0 = Math.Round(Frame, 3);
        // The first toggle comes after 0.5 s and the others 1 s apart. Watching for 3.1 s stops
        // short of the next one, due at 3.5 s, so exactly four entries are expected; times are
        // rounded to three decimals on both sides so that they can be compared for equality.
        Assert.Equal(new[] { (t0, d), (t0 + 0.5, !d), (t0 + 1.5, d), (t0 + 2.5, !d) }.Select(x => (Math.Round(x.Item1, 3), x.Item2)), seen);
    }

    [Fact]
    public void ASecondStartBlinkStartsNoSecondTimer()
    {
        var (w, blink, text) = BlinkingText(true);
        // This frame runs Start, which begins the blinking; the two calls below therefore meet a
        // timer that is already running.
        w.Frame(Frame);
        blink.StartBlink();
        blink.StartBlink();
        Assert.Equal(1, w.Sequences.Count);
        // Two timers on one schedule would cancel each other out and nothing would blink.
        Assert.Equal(4, Watch(w, text, 2.6).Count);
    }

    [Fact]
    public void BlinkWithoutAnElementDoesNothing()
    {
        // A default state of false would switch the text off if Blink could reach it, so finding
        // it enabled afterwards means something.
        var (w, _, text) = BlinkingText(false, withElement: false);
        w.Seconds(2);
        Assert.True(text.Enabled);
        Assert.Equal(0, w.Sequences.Count);
        Assert.Empty(w.Events("log"));
    }

    [Fact]
    public void BlinkStandsStillWhileTimeIsStopped()
    {
        var (w, _, text) = BlinkingText(true);
        w.Time.Scale = 0;
        // The single entry is the state seen in the first frame; any toggle would add a second.
        Assert.Single(Watch(w, text, 2));
    }

    /// <summary>
    /// Places the camera already facing the target. With attach false the component is returned
    /// unattached, so that a test can set up the pointer before it starts.
    /// </summary>
    static (World, RotateCam, Transform target) Orbit(Vector3 camera, Vector3 target, bool attach = true)
    {
        var w = new World();
        var t = new GameObject("Turntable", w).Transform;
        t.Position = target;
        var cam = new GameObject("Camera", w);
        cam.Transform.Position = camera;
        cam.Transform.LookAt(target);
        var rc = new RotateCam { target = t };
        if (attach) cam.AddComponent(rc);
        return (w, rc, t);
    }

    /// <summary>Presses where the pointer is, then moves it by the step every frame for that many frames.</summary>
    static void Drag(World w, Vector2 step, int frames, bool press = true)
    {
        var p = w.Input.PointerPosition;
        if (press)
        {
            w.Input.SetPointer(p, true);
            w.Frame(Frame);
        }
        for (int i = 0; i < frames; i++)
        {
            p += step;
            w.Input.SetPointer(p, true);
            w.Frame(Frame);
        }
        w.Input.SetPointer(p, false);
        w.Frame(Frame);
    }

    // "Mouse X" reads a whole window's sweep as 40, so 32 px a frame in 1280 is 1.
    static readonly Vector2 OneUnitRight = new(Screen.ReferenceWidth / Input.MouseXPerWindow, 0);

    [Fact]
    public void ASecondsDragAtAxisOneOrbits125DegreesKeepingDistanceHeightAndFacing()
    {
        // The camera begins at an offset of (0, 2, -6) from this target; the target lies off the
        // origin so that a turn about the world's centre would be noticed.
        var target = new Vector3(3, 0.5f, 1);
        var (w, rc, _) = Orbit(new Vector3(3, 2.5f, -5), target);
        w.Input.SetPointer(new Vector2(200, 400), false);
        w.Frame(Frame);
        var startRotation = rc.Transform.Rotation;
        Drag(w, OneUnitRight, 60);

        // Sixty frames at axis 1 make 125 degrees, a little over 2 degrees a frame.
        var turn = MathUtil.FromEuler(new Vector3(0, 125, 0));
        var expected = Vector3.Transform(new Vector3(0, 2, -6), turn) + target;
        Assert.True(Vector3.Distance(expected, rc.Transform.Position) < 1e-3f, $"at {rc.Transform.Position}, expected {expected}");
        // The turn stands on the left, so it applies about the world's vertical after the starting
        // rotation. A quaternion and its negative are the same rotation, hence the absolute value
        // of the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(turn * startRotation, rc.Transform.Rotation)) > 0.99999f);
        // Still facing the target, from where the drag left it.
        Assert.True(Vector3.Dot(Vector3.Normalize(target - rc.Transform.Position), rc.Transform.Forward) > 0.999f);

        // The next drag goes on from there.
        Drag(w, -OneUnitRight, 60);
        // An equal drag the other way must end at the starting position, which it can do only if
        // the orbit goes on from its current angle.
        Assert.True(Vector3.Distance(new Vector3(3, 2.5f, -5), rc.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void AVerticalDragTurnsNothingAndAReleasedPointerLeavesTheCameraBehindAMovingTarget()
    {
        var (w, rc, target) = Orbit(new Vector3(0, 2, -6), Vector3.Zero);
        w.Frame(Frame);
        var (pos, rot) = (rc.Transform.Position, rc.Transform.Rotation);
        Drag(w, new Vector2(0, 20), 60);
        Assert.True(Vector3.Distance(pos, rc.Transform.Position) < 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(rot, rc.Transform.Rotation)) > 0.99999f);
        target.Position = new Vector3(5, 0, 0);
        // The pointer is up during this half second, so the camera must neither follow the target
        // nor turn towards it.
        w.Seconds(0.5);
        Assert.True(Vector3.Distance(pos, rc.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void APointerAlreadyHeldAtStartOrbitsNothingUntilTheNextPress()
    {
        var (w, rc, _) = Orbit(new Vector3(0, 2, -6), Vector3.Zero, attach: false);
        var cam = w.Find("Camera");
        w.Input.SetPointer(new Vector2(100, 100), true);
        w.Seconds(0.1);
        // Added while the pointer is down, so the component has not seen the press itself.
        cam.AddComponent(rc);
        var pos = cam.Transform.Position;
        // This moves the held pointer and then releases it, which makes the press of the drag
        // after it a new one.
        Drag(w, OneUnitRight, 30, press: false);
        Assert.Equal(pos, cam.Transform.Position);
        Drag(w, OneUnitRight, 30);
        Assert.NotEqual(pos, cam.Transform.Position);
    }

    [Theory]
    [InlineData(1f, 100f)]
    [InlineData(0.5f, 50f)]
    [InlineData(0f, 0f)]
    public void ConstantRotationTurnsAboutItsOwnVerticalAxisInScaledTime(float scale, float degrees)
    {
        var w = new World();
        var go = new GameObject("Turntable", w);
        // The object is tilted so that a turn about its own vertical axis and one about the
        // world's give different results.
        var tilt = MathUtil.FromEuler(new Vector3(20, 0, 10));
        go.Transform.LocalRotation = tilt;
        go.AddComponent(new ConstantRotation());
        w.Frame(Frame); // starts; the first frame turns too
        w.Time.Scale = scale;
        // Read after the starting frame, whose turn would otherwise be counted into the second
        // measured below.
        var before = go.Transform.LocalRotation;
        w.Seconds(1);
        // The extra turn stands on the right, which makes it a turn in the object's own frame,
        // before the tilt. At full speed it is 100 degrees a second, so a scale of 0.5 gives 50.
        var expected = before * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, go.Transform.LocalRotation)) > 0.99999f);
    }
}
