/*
 * Checks that an exception in a callback, sequence, wait condition, draw or service is logged once
 * for its source while the frame goes on. Most tests make a Recorder or a service fail over
 * several frames, then compare two things: the log lines, which must not repeat, and the call
 * counts, which must be as high as if nothing had failed. The counts work because Recorder and
 * BrokenService both count a call before they throw.
 */
using System.Collections;
using Xunit;

namespace HaulTown.Platform.Tests;

public class FaultTests
{
    // Bad and Good share an object; Other is elsewhere. Bad throws in one callback every time.
    static (World w, Recorder bad, Recorder good, Recorder other) Scene(string throwIn)
    {
        var w = new World();
        TestWorld.Make(w, "Root");
        var go = TestWorld.Make(w, "Root/Thing");
        var bad = go.AddComponent<Recorder>();
        // The name is matched against each callback the Recorder receives, so a name that matches
        // none gives a component that does not throw by itself.
        bad.ThrowIn.Add(throwIn);
        var good = go.AddComponent<Recorder>();
        var other = TestWorld.Make(w, "Other", "other").GetComponent<Recorder>();
        return (w, bad, good, other);
    }

    [Theory]
    [InlineData("Start", 0)]
    [InlineData("Update", 0)]
    [InlineData("LateUpdate", 0)]
    [InlineData("FixedUpdate", 0)]
    [InlineData("OnDisable", 1)]
    public void ACallbackFaultIsLoggedOnceAndEndsOnlyThatCall(string callback, int toggles)
    {
        var (w, bad, good, other) = Scene(callback);
        for (int i = 0; i < 30; i++)
        {
            w.Frame(1 / 60.0);
            // Disabling is what calls OnDisable, so that row faults 30 times for one log line.
            // Enabling again lets the next frame's Update run, which keeps the count at 30.
            for (int t = 0; t < toggles; t++) { bad.Enabled = false; bad.Enabled = true; }
        }
        var line = Assert.Single(w.LogLines());
        Assert.Equal($"Exception in Root/Thing Recorder.{callback}: InvalidOperationException: {callback} failed", line);
        Assert.Equal(30, good.Count("Update"));
        Assert.Equal(30, other.Count("Update"));
        Assert.Equal(30, bad.Count("Update"));    // later frames call it again
        Assert.Equal(1, bad.Count("Start"));
    }

    [Fact]
    public void AFaultWhoseMessageChangesIsStillLoggedOnce()
    {
        var (w, bad, _, _) = Scene("none");
        // The frame number is part of the message, so ten frames give ten different messages and
        // still one line.
        bad.On("Update", r => throw new ArgumentOutOfRangeException("i", r.Time.FrameCount, "past the end"));
        w.Run(10);
        Assert.Single(w.LogLines());
    }

    [Fact]
    public void EachFaultingComponentIsLoggedOnItsOwn()
    {
        var w = new World();
        // Both objects have the same name, component type and message, so two lines mean that
        // faults are told apart by component and not by their text.
        for (int i = 0; i < 2; i++)
            TestWorld.Make(w, "Twin", "t" + i).GetComponent<Recorder>().ThrowIn.Add("Update");
        w.Run(5);
        Assert.Equal(2, w.LogLines().Length);
    }

    static IEnumerator Faulty(List<string> trace, string id, int failAt)
    {
        for (int i = 0; i < 4; i++)
        {
            // With failAt at 2, steps 0 and 1 are traced and the third throws. With -1 the test
            // never matches and all four steps are traced.
            if (i == failAt) throw new InvalidOperationException("step " + i);
            trace.Add(id + i);
            yield return null;
        }
    }

    [Fact]
    public void ASequenceFaultEndsThatRunOnly()
    {
        var w = new World();
        var r = TestWorld.Make(w, "Host", "h").GetComponent<Recorder>();
        var trace = new List<string>();
        var failing = r.StartSequence(Faulty(trace, "f", 2));
        var sound = r.StartSequence(Faulty(trace, "s", -1));
        w.Run(6);
        // After f1 the failing run adds nothing, while the other run, started on the same
        // component, goes on to s3.
        Assert.Equal(new[] { "f0", "s0", "f1", "s1", "s2", "s3" }, trace);
        Assert.False(failing.IsRunning);
        Assert.Equal("Exception in Host Recorder.Faulty: InvalidOperationException: step 2", Assert.Single(w.LogLines()));
        Assert.Equal(6, r.Count("Update"));
    }

    [Fact]
    public void AFaultingWaitConditionEndsItsRunAndTheFrameGoesOn()
    {
        var w = new World();
        var r = TestWorld.Make(w, "Host", "h").GetComponent<Recorder>();
        int checks = 0;
        IEnumerator Waiting()
        {
            // The first two checks give false and the third throws, so the count stays at 3. A
            // count of 100 would mean the routine had gone on past its wait.
            yield return Wait.Until(() => ++checks > 2 ? throw new InvalidOperationException("gone") : false);
            checks = 100;
        }
        var s = r.StartSequence(Waiting());
        w.Run(10);
        Assert.False(s.IsRunning);
        Assert.Equal(3, checks);
        Assert.Equal(10, r.Count("LateUpdate"));
        Assert.Contains("gone", Assert.Single(w.LogLines()));
    }

    [Fact]
    public void AFaultInADrawIsLoggedOnceToo()
    {
        var w = new World();
        var r = TestWorld.Make(w, "Host", "h").GetComponent<Recorder>();
        w.OnDraw = _ => throw new InvalidOperationException("no screen");
        w.Run(5);
        Assert.Single(w.LogLines());
        Assert.Equal(5, r.Count("LateUpdate"));
    }

    sealed class BrokenService : IPreUpdateService
    {
        public int Calls;
        public void PreUpdate()
        {
            // Counted before the throw, so Calls shows that a failing service is still called in
            // each later frame.
            Calls++;
            throw new InvalidOperationException("broken service");
        }
    }

    [Fact]
    public void AFailingServiceIsLoggedOnceAndTheFrameGoesOn()
    {
        var w = new World();
        var r = TestWorld.Make(w, "Host", "h").GetComponent<Recorder>();
        var broken = new BrokenService();
        w.SetService(broken);
        w.Run(4);
        Assert.Equal(4, broken.Calls);
        Assert.Contains("BrokenService.PreUpdate", Assert.Single(w.LogLines()));
        Assert.Equal(4, r.Count("Update"));
    }
}
