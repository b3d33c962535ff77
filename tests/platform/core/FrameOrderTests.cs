/*
 * Pins down the order of a whole frame by letting two recorders, a service probe and the draw hook
 * write to one shared log, which is emptied after set-up and after each frame.
 */
using Xunit;

namespace HaulTown.Platform.Tests;

public class FrameOrderTests
{
    [Fact]
    public void APhysicsFrameRunsStepsThenUpdatesSequencesAndLateUpdates()
    {
        var log = new CallLog();
        var w = new World();
        w.SetService(new PhaseProbe { Log = log });
        w.OnDraw = _ => log.Add("world", "Draw");
        // Two nulls make two waits of one frame each: step 0 runs at once inside Start, step 1 in
        // the next frame.
        TestWorld.Make(w, "A", log, "a").GetComponent<Recorder>().On("Start", r => r.StartSequence(r.Steps("seq", null, null)));
        TestWorld.Make(w, "B", log, "b").GetComponent<Recorder>().On("LateUpdate", r => EngineObject.Destroy(r));

        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, log.Take());

        w.Frame(0.05);   // two steps of 0.02
        Assert.Equal(new[]
        {
            "a.Start", "a.seq:0@0", "b.Start",
            "a.FixedUpdate", "b.FixedUpdate", "physics.Step",
            "a.FixedUpdate", "b.FixedUpdate", "physics.Step",
            "ui.PreUpdate",
            "a.Update", "b.Update",
            // the sequence started this frame waits for the next
            "a.LateUpdate", "b.LateUpdate",
            "world.PostUpdate", "world.Draw",
            "b.OnDisable", "b.OnDestroy",
        }, log.Take());

        // The 0.01 left over from the first frame plus 0.005 falls short of a 0.02 step.
        w.Frame(0.005);  // no step
        Assert.Equal(new[] { "ui.PreUpdate", "a.Update", "a.seq:1@1", "a.LateUpdate", "world.PostUpdate", "world.Draw" }, log.Take());
    }
}
