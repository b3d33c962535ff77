/*
 * Loads the "good" fixtures into a world and checks what the built objects hold and do. The Town
 * tests start with LoadTown, which makes a fresh world each time, so clicks and activations in one
 * test do not reach another, and they look objects up by path with At. Creation order is observed
 * through FxProbe, which writes awake and start lines to an FxLog held as a world service; start
 * lines are checked only after a call to Frame. The last tests cover reloading, spawning a prefab
 * in play, and validating the fixtures themselves.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Platform.Tests.Content;

public class SceneLoadingTests
{
    /// <summary>
    /// Hands back the list that the sink fills, so lines logged after the load show up in it too.
    /// The sink is set before the load so that load problems are caught.
    /// </summary>
    static (World world, List<string> log) LoadTown()
    {
        var w = Fixtures.WorldOn("good");
        var lines = new List<string>();
        w.LogSink = lines.Add;
        Assert.True(w.LoadSceneNow("Town"));
        return (w, lines);
    }

    /// <summary>
    /// Splits off only the root: "Levels/Level_2/Gate" gives the root "Levels" and leaves
    /// "Level_2/Gate" to Transform.Find. Single throws when no root or more than one has the name,
    /// and a missing child throws with the full path, so callers need no null check. Inactive
    /// objects must be found as well, since tests look up Levels/Level_1 before activating it.
    /// </summary>
    static GameObject At(World w, string path)
    {
        var parts = path.Split('/', 2);
        var root = w.Roots.Single(r => r.Name == parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])?.GameObject ?? throw new Xunit.Sdk.XunitException("no " + path);
    }

    [Fact]
    public void TownBuildsWithoutProblems()
    {
        var (_, log) = LoadTown();
        Assert.Empty(log);
    }

    [Fact]
    public void EveryKindOfValueLands()
    {
        var (w, _) = LoadTown();
        var h = At(w, "Holder").GetComponent<FxHolder>();
        Assert.Equal((4, 2.5f, true, "hello", FxMode.Fast), (h.count, h.speed, h.on, h.label, h.mode));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3)), (h.size, h.offset));
        // Compared to three decimals, because turning degrees into a quaternion and back brings
        // rounding.
        Assert.Equal(90f, MathUtil.ToEuler(h.turn).Y, 3);
        Assert.Equal("FF800080", h.tint.ToHex());
        Assert.Same(At(w, "Depot_A/Office"), h.target);
        Assert.Same(At(w, "Levels/Level_1").Transform, h.anchor);
        Assert.Same(At(w, "Gameplay_Script").GetComponent<FxHandler>(), h.handler);
        // A null entry keeps its slot, so the array has length 4 and the levels after it do not
        // shift.
        Assert.Equal(new[] { "Empty", null, "Level_1", "Level_2" }, h.levels.Select(l => l?.Name));
        Assert.Equal(new[] { "hub", "desk" }, h.handlers.Select(x => x.label));
        Assert.Equal(new[] { 1, 2, 3 }, h.numbers);
        // Nested objects are filled in place: members the file leaves out keep their defaults.
        Assert.Equal((7, 0.5f, "x", "deep"), (h.stats.speed, h.stats.grip, h.stats.label, h.stats.inner.label));
        Assert.Same(At(w, "Levels"), h.stats.spot);
        Assert.Equal((1f, 2f), (h.range.min, h.range.max));
        Assert.Equal(6, h.shape.Sides);
        Assert.Equal((5, 1.5f), (h.maybe, h.Weight));
    }

    [Fact]
    public void ObjectsCarryNamesTagsFlagsAndTransforms()
    {
        var (w, _) = LoadTown();
        Assert.Equal(new[] { "Holder", "Gameplay_Script", "Levels", "Depot_A", "Canvas", "Shown", "Banner", "Blocks" }, w.Roots.Select(r => r.Name));
        Assert.Equal("GameController", At(w, "Gameplay_Script").Tag);
        Assert.False(At(w, "Levels/Level_1").ActiveSelf);
        Assert.Equal((true, false), (At(w, "Shown").ActiveSelf, At(w, "Banner").ActiveSelf));
        var depot = At(w, "Depot_A").Transform;
        Assert.Equal(new Vector3(1, 2, 3), depot.LocalPosition);
        Assert.Equal(new Vector3(2), depot.LocalScale);
        Assert.Equal(90f, depot.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(0, 1, 0), At(w, "Depot_A/Crate").Transform.LocalPosition);
        // Comparing references shows that the button hangs under the very HUD object the path
        // finds, not under another of the same name.
        Assert.Same(At(w, "Canvas/HUD"), At(w, "Canvas/HUD/pause_game_play").Transform.Parent.GameObject);
    }

    /// <summary>
    /// Depot_A is a root and Level_2 sits under Levels, yet both are instances of the depot prefab.
    /// Checking them side by side shows that an override stays with its instance: Depot_A's gate is
    /// off with count 9, while Level_2's gate stays on with count 1.
    /// </summary>
    [Fact]
    public void PrefabInstancesOverrideAndResolveTheirOwnParts()
    {
        var (w, _) = LoadTown();
        var a = At(w, "Depot_A");
        var b = At(w, "Levels/Level_2");
        Assert.Equal(("Depot", "Depot"), (a.Tag, b.Tag));
        Assert.Equal(new Vector3(10, 0, 5), b.Transform.LocalPosition);

        var gateA = At(w, "Depot_A/Gate");
        var gateB = At(w, "Levels/Level_2/Gate");
        Assert.False(gateA.ActiveSelf);
        Assert.True(gateB.ActiveSelf);
        // The override set one field of the prefab's component and kept the rest.
        Assert.Single(gateA.Components);
        Assert.Equal((9, 1), (gateA.GetComponent<FxHolder>().count, gateB.GetComponent<FxHolder>().count));
        // Each gate must point at the office of its own instance. A search of the whole scene by
        // name could give both gates the same office.
        Assert.Same(At(w, "Depot_A/Office"), gateA.GetComponent<FxHolder>().target);
        Assert.Same(At(w, "Levels/Level_2/Office"), gateB.GetComponent<FxHolder>().target);
        Assert.Same(At(w, "Levels/Level_2/Office/Desk").GetComponent<FxHandler>(), gateB.GetComponent<FxHolder>().handler);
        Assert.Equal(("Desk", "Untagged"), (At(w, "Depot_A/Office/Desk").Tag, At(w, "Levels/Level_2/Office/Desk").Tag));
        // A reference out of the prefab resolves in the scene around each instance.
        Assert.Same(At(w, "Gameplay_Script"), At(w, "Depot_A/Link").GetComponent<FxHolder>().target);
        Assert.Equal("HUD", At(w, "Canvas").Transform.GetChild(0).GameObject.Name);
    }

    /// <summary>
    /// FxHolder.Awake records count, handler label, levels length and target name in seenAtAwake.
    /// "4 hub 4 Office" thus means that all four were filled in by then; had Awake run first, the
    /// text would start with the default count of 1 and hold nothing but blanks after it.
    /// </summary>
    [Fact]
    public void EveryFieldIsSetBeforeAnyCreateRuns()
    {
        var (w, _) = LoadTown();
        // Holder comes first in the file and refers forward to the hub.
        Assert.Equal("4 hub 4 Office", At(w, "Holder").GetComponent<FxHolder>().seenAtAwake);
    }

    [Fact]
    public void BindingsCallTheirOperationsWithArguments()
    {
        var (w, _) = LoadTown();
        var hub = At(w, "Gameplay_Script").GetComponent<FxHandler>();
        var pause = At(w, "Canvas/HUD/pause_game_play").GetComponent<FxButton>();
        // Click passes no argument, so the 3 in "SetLevel 3" comes from the binding itself,
        // whereas the True in "Toggle True" is the state handed to Change.
        pause.Click();
        pause.Change(true);
        Assert.Equal(new[] { "SetLevel 3", "Ping", "Toggle True" }, hub.calls);

        At(w, "Levels/Level_2/Button").GetComponent<FxButton>().Click();
        Assert.Equal(new[] { "SetLevel 7" }, At(w, "Levels/Level_2/Office/Desk").GetComponent<FxHandler>().calls);
        // The silent desk in Depot_A shows that the prefab's binding reached only the instance
        // whose button was clicked.
        Assert.Empty(At(w, "Depot_A/Office/Desk").GetComponent<FxHandler>().calls);
    }

    [Fact]
    public void InactiveGroupsAreCreatedWhenActivated()
    {
        var (w, _) = LoadTown();
        // This is the live list and not a snapshot, so the checks after SetActive see the lines
        // added since.
        var log = w.Service<FxLog>().Lines;
        w.Frame(1 / 60.0);
        Assert.Contains("awake crate", log);
        Assert.DoesNotContain("awake level1", log);
        Assert.Equal(1, log.Count(l => l == "awake crate")); // Level_2's crate sleeps

        // Activation creates the group at once: the awake lines are checked with no frame in
        // between, but the start line only after the next Frame.
        At(w, "Levels/Level_1").SetActive(true);
        At(w, "Levels/Level_2").SetActive(true);
        Assert.Contains("awake level1", log);
        // The first line came from Depot_A's crate during the load, the second from Level_2's
        // crate now.
        Assert.Equal(2, log.Count(l => l == "awake crate"));
        w.Frame(1 / 60.0);
        Assert.Contains("start level1", log);
    }

    /// <summary>
    /// FxGenerator adds its blocks inside its own Awake, while the scene is still being created.
    /// Their probes must still get both Awake and Start by the end of the first frame.
    /// </summary>
    [Fact]
    public void GeneratorsMakeLiveChildrenAtCreateTime()
    {
        var (w, _) = LoadTown();
        w.Frame(1 / 60.0);
        var blocks = At(w, "Blocks").Transform;
        Assert.Equal(new[] { "Block 0", "Block 1", "Block 2" }, blocks.Children.Select(c => c.GameObject.Name));
        var log = w.Service<FxLog>().Lines;
        foreach (var i in new[] { 0, 1, 2 })
        {
            Assert.Contains("awake block " + i, log);
            Assert.Contains("start block " + i, log);
        }
    }

    [Fact]
    public void ALoadRequestedInAFrameReplacesTheSceneAtItsEnd()
    {
        var (w, _) = LoadTown();
        var old = At(w, "Holder");
        // This only requests the load; the swap happens within Frame. Town is already the active
        // scene, so its name cannot prove a reload, and the destroyed old Holder and a different
        // new one do.
        w.Scenes.LoadScene("Town");
        w.Frame(1 / 60.0);
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, At(w, "Holder"));
        Assert.Equal("Town", w.Scenes.ActiveSceneName);
    }

    [Fact]
    public void PrefabsCanBeSpawnedWhilePlaying()
    {
        var (w, _) = LoadTown();
        w.Frame(1 / 60.0);
        // The cast holds because Fixtures.WorldOn sets a ContentLibrary as the builder.
        var lib = (ContentLibrary)w.Scenes.Builder;
        var depot = lib.Instantiate(w, "depot", At(w, "Levels").Transform);
        Assert.Same(At(w, "Levels"), depot.Transform.Parent.GameObject);
        Assert.Same(depot.Transform.Find("Office").GameObject, depot.Transform.Find("Gate").GameObject.GetComponent<FxHolder>().target);
        // One crate is from Depot_A at load and one from the new depot; Level_2's is still
        // inactive and adds none. No frame runs after Instantiate, so the new crate's Awake ran
        // within that call.
        Assert.Equal(2, w.Service<FxLog>().Lines.Count(l => l == "awake crate"));
    }

    [Fact]
    public void TheDemoSceneLoads()
    {
        var w = new World();
        // Demo lies directly in the fixtures folder and not in a named set, so the library is
        // built here with its scene and prefab folders given separately.
        var lib = new ContentLibrary(Fixtures.Dir, Path.Combine(Fixtures.Dir, "prefabs"), Fixtures.Types());
        w.Scenes.Builder = lib;
        Assert.Empty(lib.Validate(Path.Combine(Fixtures.Dir, "Demo.scene.json")));
        Assert.True(w.LoadSceneNow("Demo"));
        Assert.Equal("Player", w.FindWithTag("Player").Single().Name);
        Assert.Null(w.Find("Finish"));
    }

    [Fact]
    public void EveryGoodFixtureValidates()
    {
        var lib = Fixtures.Library("good");
        // Guards the loop below, which would pass without checking anything if no files were
        // found. Adding or removing a good fixture means changing this number.
        Assert.Equal(5, lib.Files().Count);
        foreach (var f in lib.Files()) Assert.Empty(lib.Validate(f).Select(p => p.ToString()));
    }
}
