/*
 * Checks that a scene change replaces the objects of a world and lets nothing from the old scene
 * live on. Game registers two scene builders and shares one log between their recorders, so a
 * single ordered list shows the last frame, the teardown and the new scene's start. One test
 * follows a successful change, the other a request for a name that was not added.
 */
using Xunit;

namespace HaulTown.Platform.Tests;

public class SceneLoadTests
{
    static (World w, CallLog log) Game()
    {
        var log = new CallLog().Mute("FixedUpdate", "LateUpdate");
        var w = new World();
        w.Scenes.Builder = new TestScenes()
            .Add("One", x =>
            {
                TestWorld.Make(x, "Root", log, "root");
                TestWorld.Make(x, "Root/Child", log, "child");
                TestWorld.Make(x, "Keeper").AddComponent<Survivor>();
                // Something that spawns while it is torn down must not outlive the scene.
                TestWorld.Make(x, "Spawner", log, "spawner").GetComponent<Recorder>()
                    .On("OnDestroy", r => TestWorld.Make(x, "Leftover", log, "leftover"));
            })
            .Add("Two", x => TestWorld.Make(x, "Other", log, "other"));
        return (w, log);
    }

    [Fact]
    public void ASceneLoadAtTheEndOfTheFrameReplacesEveryObject()
    {
        var (w, log) = Game();
        // Builds is static and outlives a world, so it is reset before counting.
        Survivor.Builds = 0;
        Assert.True(w.LoadSceneNow("One"));
        var root = TestWorld.Rec(w, "Root");
        var keeper = Survivor.Instance;
        // A thousand waits keep this run unfinished, so when it stops, that is because its host
        // went.
        var run = root.StartSequence(root.Steps("loop", Enumerable.Repeat(Wait.Frame, 1000).ToArray()));
        w.Run(2);
        log.Take();

        // The request is made inside frame 2's update, yet that frame finishes first. Teardown
        // then takes each child before its parent, and the object spawned in spawner's OnDestroy
        // is itself destroyed before Other wakes.
        root.On("Update", r => r.World.Scenes.LoadScene("Two"));
        w.Run(1);
        Assert.Equal(new[]
        {
            "root.Update", "child.Update", "spawner.Update", "root.loop:3@2",       // the frame runs to its end
            "child.OnDisable", "child.OnDestroy", "root.OnDisable", "root.OnDestroy",
            "spawner.OnDisable", "spawner.OnDestroy",
            "leftover.Awake", "leftover.OnEnable", "leftover.OnDisable", "leftover.OnDestroy",
            "other.Awake", "other.OnEnable",
        }, log.Take());
        Assert.Equal("Two", w.Scenes.ActiveSceneName);
        Assert.Equal(new[] { "Other" }, w.AllObjects().Select(o => o.Name));
        Assert.False(run.IsRunning);
        Assert.True(keeper == null && Survivor.Instance == null);     // a static reference reads as absent
        Assert.Equal(1, Survivor.Builds);                              // while static values live on

        w.Run(2);
        Assert.Equal(new[] { "other.Start", "other.Update", "other.Update" }, log.Take());
        // LoadSceneNow ran before any frame, hence 0; the second change belongs to frame 2, in
        // which it was requested.
        Assert.Equal(new[] { ("One", 0), ("Two", 2) }, w.Events.OfKind("scene").Select(e => ((string)e["name"], e.Frame)));
    }

    [Fact]
    public void AnUnknownSceneLeavesTheOldOneRunning()
    {
        var (w, log) = Game();
        w.LoadSceneNow("One");
        w.Scenes.LoadScene("../scenes/One");
        w.Run(1);
        Assert.Equal("One", w.Scenes.ActiveSceneName);
        Assert.NotNull(w.Find("Root/Child"));
        Assert.Single(w.Events.OfKind("error"));
        Assert.Contains(w.LogLines(), l => l.Contains("../scenes/One"));
    }
}
