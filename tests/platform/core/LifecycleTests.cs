using Xunit;

namespace HaulTown.Platform.Tests;

public class LifecycleTests
{
    // A [a1, a2 disabled] / B [b];  G inactive [g] / H [h]; built the way the scene loader builds.
    static (World w, CallLog log) Scene()
    {
        var log = new CallLog().Mute("FixedUpdate");
        var w = new World();
        w.BeginBuild();
        TestWorld.Make(w, "A", log, "a1", "a2");
        TestWorld.Make(w, "A/B", log, "b");
        TestWorld.Make(w, "!G", log, "g");
        TestWorld.Make(w, "G/H", log, "h");
        TestWorld.Rec(w, "A", "a2").Enabled = false;
        Assert.Empty(log.Take());
        w.EndBuild();
        return (w, log);
    }

    [Fact]
    public void CallbacksComeInTheWrittenOrder()
    {
        var (w, log) = Scene();
        var a1 = TestWorld.Rec(w, "A", "a1");
        var a2 = TestWorld.Rec(w, "A", "a2");
        var b = TestWorld.Rec(w, "A/B");
        var g = TestWorld.FindAny(w, "G");

        // Create for every component of an active object, enabled or not; enable only for enabled ones.
        Assert.Equal(new[] { "a1.Awake", "a1.OnEnable", "a2.Awake", "b.Awake", "b.OnEnable" }, log.Take());

        w.Run(1);
        Assert.Equal(new[] { "a1.Start", "b.Start", "a1.Update", "b.Update", "a1.LateUpdate", "b.LateUpdate" }, log.Take());

        // Activated and enabled during an update: create and enable at once, start next frame.
        a1.On("Update", r => { g.SetActive(true); a2.Enabled = true; r.Hooks.Remove("Update"); });
        w.Run(1);
        Assert.Equal(new[] { "a1.Update", "g.Awake", "g.OnEnable", "h.Awake", "h.OnEnable", "a2.OnEnable",
                             "b.Update", "a1.LateUpdate", "b.LateUpdate" }, log.Take());
        w.Run(1);
        Assert.Equal(new[] { "g.Start", "h.Start", "a2.Start",
                             "a1.Update", "a2.Update", "b.Update", "g.Update", "h.Update",
                             "a1.LateUpdate", "a2.LateUpdate", "b.LateUpdate", "g.LateUpdate", "h.LateUpdate" }, log.Take());

        // Every transition disables or enables; nothing is created or started twice.
        log.Mute("Update", "LateUpdate");
        g.SetActive(false);
        g.SetActive(true);
        a2.Enabled = false;
        a2.Enabled = true;
        w.Run(2);
        Assert.Equal(new[] { "g.OnDisable", "h.OnDisable", "g.OnEnable", "h.OnEnable", "a2.OnDisable", "a2.OnEnable" }, log.Take());

        // Destroy waits for the end of the frame: the rest of the frame still runs it.
        log.Unmute("Update", "LateUpdate");
        b.On("Update", r => EngineObject.Destroy(r.Transform.Parent.GameObject));
        var bTransform = b.Transform;
        w.Run(1);
        Assert.Equal(new[] { "a1.Update", "a2.Update", "b.Update", "g.Update", "h.Update",
                             "a1.LateUpdate", "a2.LateUpdate", "b.LateUpdate", "g.LateUpdate", "h.LateUpdate",
                             "b.OnDisable", "b.OnDestroy", "a1.OnDisable", "a1.OnDestroy", "a2.OnDisable", "a2.OnDestroy" }, log.Take());
        Assert.True(a1 == null && b == null && b.GameObject == null && bTransform == null);
        Assert.False(a1);
        Assert.NotNull((object)a1);                      // only the comparison changes
        Assert.Null(w.Find("A"));
        w.Run(1);
        Assert.Equal(new[] { "g.Update", "h.Update", "g.LateUpdate", "h.LateUpdate" }, log.Take());
    }

    [Fact]
    public void NeverActivatedComponentsAreDestroyedSilently()
    {
        var (w, log) = Scene();
        log.Take();
        var h = TestWorld.Rec(w, "G/H");
        EngineObject.Destroy(TestWorld.FindAny(w, "G"));
        w.Run(1);
        Assert.DoesNotContain(log.Take(), e => e.StartsWith("g.") || e.StartsWith("h."));
        Assert.True(h == null);
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        var (w, log) = Scene();
        w.Run(1);
        log.Take();
        var a1 = TestWorld.Rec(w, "A", "a1");
        EngineObject.Destroy(a1);
        w.Run(1);
        Assert.Equal(new[] { "a1.Update", "b.Update", "a1.LateUpdate", "b.LateUpdate", "a1.OnDisable", "a1.OnDestroy" }, log.Take());
        Assert.True(a1 == null);
        Assert.Single(TestWorld.FindAny(w, "A").GetComponents<Recorder>());
        w.Run(1);
        Assert.Equal(new[] { "b.Update", "b.LateUpdate" }, log.Take());
    }

    [Fact]
    public void ObjectsAddedDuringAFrameStartOnTheNextOne()
    {
        var log = new CallLog();
        var w = new World();
        var host = TestWorld.Make(w, "Host", log, "host");
        w.Run(1, dt: 0);                 // frames of no time keep physics steps out of the way
        log.Take();

        // A root, a child made under an active parent, and a component added to a live object.
        TestWorld.Rec(w, "Host").On("Update", r =>
        {
            r.Hooks.Remove("Update");
            TestWorld.Make(w, "Root", log, "root");
            TestWorld.Make(w, "Host/Child", log, "child");
            host.AddComponent(new Recorder { Id = "extra", Log = log });
        });
        w.Run(1, dt: 0);
        Assert.Equal(new[] { "host.Update", "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable", "extra.Awake", "extra.OnEnable",
                             "host.LateUpdate" }, log.Take());

        // Two physics steps: start comes before the first.
        w.Frame(0.05);
        Assert.Equal(new[] { "root.Start", "child.Start", "extra.Start",
                             "host.FixedUpdate", "root.FixedUpdate", "child.FixedUpdate", "extra.FixedUpdate",
                             "host.FixedUpdate", "root.FixedUpdate", "child.FixedUpdate", "extra.FixedUpdate",
                             "host.Update", "root.Update", "child.Update", "extra.Update",
                             "host.LateUpdate", "root.LateUpdate", "child.LateUpdate", "extra.LateUpdate" }, log.Take());
    }

    [Fact]
    public void ReparentingChangesActivity()
    {
        var (w, log) = Scene();
        w.Run(1);
        log.Mute("Update", "LateUpdate").Take();
        var b = TestWorld.FindAny(w, "A/B");
        b.Transform.SetParent(TestWorld.FindAny(w, "G").Transform);   // G is inactive
        Assert.Equal(new[] { "b.OnDisable" }, log.Take());
        b.Transform.SetParent(null);
        Assert.Equal(new[] { "b.OnEnable" }, log.Take());
        Assert.Equal("B", w.Find("B")?.Transform.Path);
    }
}
