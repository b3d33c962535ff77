/*
 * Checks on which frames delayed and repeating actions fire, and how they end. Timer builds a
 * world whose host starts the action in its first update and collects the frame numbers of the
 * calls, so most tests just run frames and compare that list. The fault test sets up its own host
 * because its action throws.
 */
using Xunit;

namespace HaulTown.Platform.Tests;

public class TimerTests
{
    // Started in frame 0's update; the frames on which the action ran.
    static (World w, Recorder host, List<int> fired) Timer(float delay, float interval, float scale = 1f)
    {
        var w = new World();
        var fired = new List<int>();
        var r = TestWorld.Make(w, "Host", "host").GetComponent<Recorder>();
        r.On("Update", x =>
        {
            if (x.Time.FrameCount != 0) return;
            // A negative interval selects the one-shot Invoke.
            if (interval < 0) x.Invoke(() => fired.Add(w.Time.FrameCount), delay);
            else x.InvokeRepeating(() => fired.Add(w.Time.FrameCount), delay, interval);
        });
        w.Time.Scale = scale;
        return (w, r, fired);
    }

    [Theory]
    [InlineData(0.5f, 0.25f, 1f, "30,45,60,75")]
    [InlineData(0.5f, 0.25f, 0.5f, "60")]
    [InlineData(0f, 0.5f, 1f, "1,30,60")]      // the beat keeps to the schedule, not to a late first call
    [InlineData(0.2f, -1f, 1f, "12")]               // once
    [InlineData(0.1f, 0.1f, 1e-7f, "")]
    [InlineData(0.1f, 0.1f, 1e-9f, "")]
    public void FirstAfterTheDelayThenEveryIntervalInScaledTime(float delay, float interval, float scale, string frames)
    {
        var (w, _, fired) = Timer(delay, interval, scale);
        w.Run(80);
        // At half speed the first call is due after one real second, frame 60, and the next at
        // frame 90, past the 80 frames run.
        Assert.Equal(frames, string.Join(",", fired));
    }

    [Fact]
    public void ALongRunKeepsTheBeat()
    {
        var (w, _, fired) = Timer(0.1f, 0.1f);
        w.Run(60 * 100);
        // The run covers frames 0 to 5999, so the last beat is 999 * 6 = 5994. Any rounding error
        // that piled up per interval would shift the later entries.
        Assert.Equal(Enumerable.Range(1, 999).Select(i => i * 6), fired);
    }

    [Fact]
    public void CancelStopsTimersButNotSequences()
    {
        var (w, host, fired) = Timer(0.1f, 0.1f);
        w.Run(20);
        var run = host.StartSequence(host.Steps("still", Wait.Seconds(1f)));
        host.CancelInvoke();
        w.Run(20);
        Assert.Equal(new[] { 6, 12, 18 }, fired);
        // The one second wait needs 60 frames and just 20 have passed, so the run must still be
        // waiting.
        Assert.True(run.IsRunning);
    }

    [Fact]
    public void AFaultingTimerIsLoggedOnceAndKeepsTheBeat()
    {
        var w = new World();
        var r = TestWorld.Make(w, "Host", "host").GetComponent<Recorder>();
        int calls = 0;
        r.InvokeRepeating(() => { calls++; throw new InvalidOperationException("tick " + calls); }, 0.1f, 0.1f);
        w.Run(60);
        // Started before frame 0, the timer is due in frames 5, 11 and so on up to 59, which makes
        // ten calls despite the exceptions.
        Assert.Equal(10, calls);
        Assert.Single(w.LogLines(), l => l.Contains("Host") && l.Contains("Recorder"));
    }
}
