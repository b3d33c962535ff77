/*
 * Checks when sequences (iterator routines hosted on a component) resume, and what ends them. The
 * tests start routines on a Recorder, advance the world by whole frames, and compare the frame
 * numbers or log entries the routines leave behind. A log entry such as "h.run:1@1" gives the
 * recorder, the routine's label, its step and the frame count at that step. The later tests cover
 * lifetime: a run depends on its host staying in the active hierarchy, not on the object whose
 * method supplied the routine.
 */
using System.Collections;
using Xunit;

namespace HaulTown.Platform.Tests;

public class SequenceTests
{
    /// <summary>
    /// The first letter picks the kind of wait and the rest is its length in seconds, so "s0.15"
    /// becomes Wait.Seconds(0.15). "n" stands for yielding a plain null, and an unknown letter
    /// throws.
    /// </summary>
    static Wait Parse(string wait) => wait[0] switch
    {
        'n' => null,
        'f' => Wait.Frame,
        's' => Wait.Seconds(float.Parse(wait[1..])),
        'r' => Wait.RealSeconds(float.Parse(wait[1..])),
        _ => throw new ArgumentException(wait),
    };

    /// <summary>
    /// Leaves one frame number before the wait and one after it, so the difference is the wait's
    /// length in frames. A list with one entry means the wait has not ended.
    /// </summary>
    static IEnumerator Resumes(Wait wait, List<int> frames, World w)
    {
        frames.Add(w.Time.FrameCount);
        yield return wait;
        frames.Add(w.Time.FrameCount);
    }

    // Started in frame 5's update at 60 frames a second; how many frames later the second step runs.
    [Theory]
    [InlineData("n", 1f, 1)]
    [InlineData("f", 1f, 1)]
    [InlineData("s0", 1f, 1)]
    [InlineData("s0.1", 1f, 6)]
    [InlineData("s0.15", 1f, 9)]       // an exact multiple of the frame time resumes on that frame
    [InlineData("s0.16", 1f, 10)]      // otherwise on the first frame past it
    [InlineData("s10.05", 1f, 603)]
    [InlineData("s0.15", 0.5f, 18)]
    [InlineData("r0.5", 1f, 30)]
    [InlineData("r0.5", 0.5f, 30)]
    [InlineData("r2", 1e-7f, 120)]
    [InlineData("r2", 1e-9f, 120)]
    [InlineData("s0.05", 1e-7f, -1)]   // frozen: not within a minute
    [InlineData("s0.05", 1e-9f, -1)]
    [InlineData("n", 1e-9f, 1)]
    public void WaitsResumeOnExactFrames(string wait, float scale, int after)
    {
        var w = new World();
        var frames = new List<int>();
        var r = TestWorld.Make(w, "Host", "host").GetComponent<Recorder>();
        r.On("Update", x => { if (x.Time.FrameCount == 5) x.StartSequence(Resumes(Parse(wait), frames, w)); });
        w.Time.Scale = scale;
        // A row marked -1 gets 3600 frames, a minute at 60 a second, to prove that it stays
        // frozen. The others get 30 spare frames, so a late resume shows up as a wrong number and
        // not as a missing one.
        w.Run(after < 0 ? 3600 : after + 30);
        Assert.Equal(5, frames[0]);
        Assert.Equal(after, frames.Count == 2 ? frames[1] - 5 : -1);
    }

    [Theory]
    [InlineData("n", 1)]
    [InlineData("s0.15", 9)]
    [InlineData("r0.5", 30)]
    public void BetweenFramesAWaitCountsFromTheLastFrameRun(string wait, int after)
    {
        var w = new World();
        var frames = new List<int>();
        var r = TestWorld.Make(w, "Host", "host").GetComponent<Recorder>();
        w.Run(3);        // frames 0..2 have run
        r.StartSequence(Resumes(Parse(wait), frames, w));
        w.Run(after + 5);
        // Between frames the frame count already reads 3, but the wait is measured from frame 2,
        // the last one run. A null wait therefore ends at 2 + 1 = 3, the very next frame, and 0.15
        // seconds ends at 2 + 9 = 11.
        Assert.Equal(2 + after, frames[1]);
    }

    [Fact]
    public void TheFirstStepRunsAtOnceAndAHandleStopsTheRun()
    {
        var log = new CallLog();
        var w = new World();
        var r = TestWorld.Make(w, "Host", log, "h").GetComponent<Recorder>();
        w.Run(1);
        // Besides muting the per-frame calls, this empties the log of what frame 0 wrote, so the
        // checks below see sequence steps alone.
        log.Mute("Update", "LateUpdate", "FixedUpdate").Take();

        var s = r.StartSequence(r.Steps("run", Wait.Frame, Wait.Frame, Wait.Frame));
        // No frame has run since the start, so step 0 must have been executed inside StartSequence
        // itself.
        Assert.Equal(new[] { "h.run:0@1" }, log.Take());
        Assert.True(s.IsRunning);
        Assert.Equal("Steps", s.Name);
        Assert.Same(r, s.Host);
        w.Run(1);
        Assert.Equal(new[] { "h.run:1@1" }, log.Take());
        r.StopSequence(s);
        Assert.False(s.IsRunning);
        w.Run(5);
        Assert.Empty(log.Take());

        var done = r.StartSequence(r.Steps("short"));
        Assert.False(done.IsRunning);    // ran to its end in the first step
    }

    [Fact]
    public void RunsOfOneRoutineKeepTheirOwnSteps()
    {
        var log = new CallLog().Mute("Awake", "OnEnable", "Start", "Update", "LateUpdate", "FixedUpdate");
        var w = new World();
        var r = TestWorld.Make(w, "Host", log, "h").GetComponent<Recorder>();
        var runs = new List<Sequence>();
        r.On("Update", x =>
        {
            int f = x.Time.FrameCount;
            // Three runs of the same routine overlap, started in frames 0, 1 and 2, and each wait
            // of 0.1 seconds takes 6 frames. Stopping the middle one in frame 8 falls between its
            // steps at 7 and 13, so just its last step is missing below.
            if (f < 3) runs.Add(x.StartSequence(x.Steps("x" + f, Wait.Seconds(0.1f), Wait.Seconds(0.1f))));
            if (f == 8) runs[1].Stop();
        });
        w.Run(20);
        Assert.Equal(new[]
        {
            "h.x0:0@0", "h.x1:0@1", "h.x2:0@2",
            "h.x0:1@6", "h.x1:1@7", "h.x2:1@8",
            "h.x0:2@12", "h.x2:2@14",
        }, log.Take());
    }

    [Fact]
    public void NestedRoutinesAndWaitingOnAnotherRun()
    {
        var w = new World();
        var r = TestWorld.Make(w, "Host", "h").GetComponent<Recorder>();
        var frames = new List<int>();
        var inner = r.StartSequence(Resumes(Wait.Seconds(0.1f), frames, w));
        IEnumerator Outer()
        {
            yield return inner;                                 // until that run ends
            frames.Add(w.Time.FrameCount);
            yield return Resumes(Wait.Frame, frames, w);        // a nested routine, run in place
            frames.Add(w.Time.FrameCount);
        }
        r.StartSequence(Outer());
        w.Run(20);
        // Both runs start before frame 0, so the 0.1 second wait ends in frame 5, six frames on.
        // The inner run writes 0 and 5; Outer goes on in that same frame and writes 5, then the
        // nested routine writes 5, waits a frame and writes 6, and Outer adds the last 6 without
        // losing a frame.
        Assert.Equal(new[] { 0, 5, 5, 5, 6, 6 }, frames);
    }

    /// <summary>
    /// Ways for a host to stop being active. The first four act on the object or an ancestor; the
    /// last removes the component and leaves its object in place.
    /// </summary>
    public enum Leave { Self, Parent, UnderInactiveParent, Destroy, DestroyHostComponent }

    [Theory]
    [InlineData(Leave.Self)]
    [InlineData(Leave.Parent)]
    [InlineData(Leave.UnderInactiveParent)]
    [InlineData(Leave.Destroy)]
    [InlineData(Leave.DestroyHostComponent)]
    public void LeavingTheActiveHierarchyEndsHostedRunsAndTimers(Leave how)
    {
        var log = new CallLog().Mute("Awake", "OnEnable", "Start", "Update", "LateUpdate", "FixedUpdate", "OnDisable", "OnDestroy");
        var w = new World();
        TestWorld.Make(w, "Parent");
        TestWorld.Make(w, "!Shelf");
        var host = TestWorld.Make(w, "Parent/Host", log, "h");
        var r = host.GetComponent<Recorder>();
        w.Run(1);
        // Four waits make five steps, of which two have run when the host leaves. The silence
        // afterwards therefore means the run was ended, not that it had finished.
        var s = r.StartSequence(r.Steps("run", Wait.Frame, Wait.Frame, Wait.Frame, Wait.Frame));
        int fired = 0;
        var timer = r.InvokeRepeating(() => fired++, 0f, 0.01f);
        w.Run(1);
        Assert.Equal(new[] { "h.run:0@1", "h.run:1@1" }, log.Take());

        switch (how)
        {
            case Leave.Self: host.SetActive(false); break;
            case Leave.Parent: TestWorld.FindAny(w, "Parent").SetActive(false); break;
            case Leave.UnderInactiveParent: host.Transform.SetParent(TestWorld.FindAny(w, "Shelf").Transform); break;
            case Leave.Destroy: EngineObject.Destroy(host); break;
            case Leave.DestroyHostComponent: EngineObject.Destroy(r); break;
        }
        w.Run(1);                                       // a destroy lands at the end of this frame
        Assert.False(s.IsRunning);
        Assert.False(timer.IsRunning);
        // With the two Destroy cases the host still took part in the frame just run, so a step and
        // timer calls from it are legitimate. The log and the counter are taken from here on.
        log.Take();
        int firedThen = fired;
        // Making the objects active again must not revive the ended run or timer.
        host.SetActive(true);
        TestWorld.FindAny(w, "Parent").SetActive(true);
        w.Run(5);
        Assert.Empty(log.Take());
        Assert.Equal(firedThen, fired);
        Assert.Equal(0, w.Sequences.Count);
    }

    [Fact]
    public void ARunHostedOnAnotherObjectLivesAndDiesWithThatObject()
    {
        var log = new CallLog().Mute("Awake", "OnEnable", "OnDisable", "Start", "Update", "LateUpdate", "FixedUpdate");
        var w = new World();
        var a = TestWorld.Make(w, "A", log, "a");
        TestWorld.Make(w, "Holder");
        var b = TestWorld.Make(w, "Holder/B", log, "b");
        var ra = a.GetComponent<Recorder>();

        // A starts its own routine on B; the routine writes as "a".
        var s = b.GetComponent<Recorder>().StartSequence(ra.Steps("trip", Wait.Frame, Wait.Frame, Wait.Frame));
        Assert.Same(b.GetComponent<Recorder>(), s.Host);
        // The routine was written by A but is hosted on B, so switching A off must not stop it.
        // Switching off Holder, B's parent, does, with two steps still to come.
        a.SetActive(false);
        w.Run(1);
        Assert.Equal(new[] { "a.trip:0@0", "a.trip:1@0" }, log.Take());
        TestWorld.FindAny(w, "Holder").SetActive(false);
        w.Run(3);
        Assert.Empty(log.Take());
        Assert.False(s.IsRunning);
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsAFaultThatRunsNothing()
    {
        var log = new CallLog();
        var w = new World();
        var r = TestWorld.Make(w, "!Off", log, "off").GetComponent<Recorder>();
        var s = r.StartSequence(r.Steps("never", Wait.Frame));
        Assert.False(s.IsRunning);
        // This log mutes nothing, so being empty also shows that an object made inactive has had
        // no Awake or OnEnable.
        Assert.Empty(log.Take());
        Assert.Contains(w.LogLines(), l => l.Contains("Off") && l.Contains("StartSequence(Steps)"));
    }
}
