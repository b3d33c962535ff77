/*
 * Checks that a run can be repeated: two worlds built from the same seed and fed the same input
 * must end in the same state. Scene builds six movers whose hooks, sequences and timers act on
 * their world, Drive sets the keys from the frame number alone, and State turns a world into text
 * to compare. Drive has to come before Frame, since the updates inside the frame read the keys.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Xunit;

namespace HaulTown.Platform.Tests;

public class DeterminismTests
{
    // Movers steer by input and chance, spawn and destroy one another, change the time scale and
    // run sequences and timers: everything the core orders within a frame.
    static World Scene(int seed)
    {
        var w = new World();
        // One generator serves all six movers, so a change in callback order hands its numbers to
        // different movers and shows in the state.
        var rng = new Random(seed);
        TestWorld.Make(w, "Movers");
        for (int i = 0; i < 6; i++)
        {
            var r = TestWorld.Make(w, "Movers/M" + i, "m" + i).GetComponent<Recorder>();
            r.On("Update", x =>
            {
                float steer = x.Input.GetKey(Key.Left) ? 1 : x.Input.GetKey(Key.Right) ? -1 : 0;
                x.Transform.Rotate(Vector3.UnitY, steer * 90f * x.Time.DeltaTime);
                x.Transform.LocalPosition += x.Transform.Forward * (float)rng.NextDouble() * x.Time.DeltaTime;
                if (rng.Next(50) == 0) TestWorld.Make(w, "Movers/Spawn" + x.Time.FrameCount);
                if (rng.Next(200) == 0) x.Time.Scale = x.Time.Scale < 1 ? 1 : 0.5f;
            });
            r.On("FixedUpdate", x => x.Transform.LocalPosition += Vector3.UnitY * 0.001f);
            r.StartSequence(Pulse(r, rng.Next(1, 20)));
            r.InvokeRepeating(() =>
            {
                var spawn = w.Find("Movers").Transform.Children.FirstOrDefault(c => c.GameObject.Name.StartsWith("Spawn"));
                if (spawn != null) EngineObject.Destroy(spawn.GameObject);
            }, 0.3f + i * 0.1f, 0.7f);
        }
        return w;
    }

    static IEnumerator Pulse(Recorder r, int frames)
    {
        while (true)
        {
            // With frames at 10, this waits ten frames, grows the scale by 1%, then waits 0.5
            // seconds.
            for (int i = 0; i < frames; i++) yield return null;
            r.Transform.LocalScale *= 1.01f;
            yield return Wait.Seconds(0.05f * frames);
        }
    }

    static void Drive(World w, int frame)
    {
        // Left is down for the first 30 of every 90 frames, right for the last 29 of every 150. At
        // frame 271 both are down, and the movers' update takes left.
        w.Input.SetKey(Key.Left, frame % 90 < 30);
        w.Input.SetKey(Key.Right, frame % 150 > 120);
    }

    static string State(World w)
    {
        var sb = new StringBuilder();
        sb.Append(w.Time.FrameCount).Append(' ').Append(w.Time.ScaledTime.ToString("R", CultureInfo.InvariantCulture));
        foreach (var o in w.AllObjects())
            sb.Append('|').Append(o.Transform.Path).Append(o.Transform.Position).Append(o.Transform.Rotation).Append(o.Transform.LocalScale);
        return sb.ToString();
    }

    [Fact]
    public void TheSameRunTwiceGivesTheSameState()
    {
        // Interleaved, so that state shared between worlds would show as well.
        var a = Scene(7);
        var b = Scene(7);
        string start = State(a);
        for (int f = 0; f < 600; f++)
        {
            Drive(a, f);
            a.Frame(1 / 60.0);
            Drive(b, f);
            b.Frame(1 / 60.0);
        }
        Assert.Equal(State(a), State(b));
        // Two worlds where nothing happened would match too, so the state must have changed and a
        // spawned object must remain.
        Assert.NotEqual(start, State(a));
        Assert.Contains("Spawn", State(a));
        Assert.True(a.Events.All.Count == b.Events.All.Count);
    }
}
