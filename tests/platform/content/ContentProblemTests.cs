/*
 * Checks which problems content validation reports and where it places them. The theory runs Check
 * on one file of the "bad" fixture set and compares the formatted problems with the full expected
 * list. The facts cover what the theory does not: a scene with bad bindings still loads and logs
 * its problems, a validator added at run time reports like the built-in checks, and a component
 * name shared by two types resolves only when written in full.
 */
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Platform.Tests.Content;

/// <summary>Every kind of mistake in a file, each reported once as "file:path: message", all at once.</summary>
public class ContentProblemTests
{
    static readonly string BadDir = Path.Combine(Fixtures.Dir, "bad");

    /// <summary>
    /// Makes paths relative to the bad folder and turns backslashes into slashes, so the expected
    /// text does not depend on the platform or on where the checkout lies. The file shown comes
    /// from the problem and not from the argument, which lets a scene's row name a prefab file.
    /// </summary>
    static string[] Check(string file)
    {
        var lib = Fixtures.Library("bad");
        return lib.Validate(Path.Combine(BadDir, file))
            .Select(p => $"{Path.GetRelativePath(BadDir, p.File).Replace('\\', '/')}:{p.Path}: {p.Message}").ToArray();
    }

    /// <summary>
    /// Each row is a file and the problems it must give; a row with a file alone expects none. For
    /// malformed JSON the path part is a line and column, as in 4:5. Elsewhere it is the object
    /// path, then the component and field, with indexes from zero: Box/FxHolder.numbers[1] is the
    /// second number. An object without a usable name is shown by its index, as [1]. The bad JSON
    /// rows include the JSON parser's own wording, so a parser that words its errors differently
    /// breaks them.
    /// </summary>
    [Theory]
    [InlineData("scenes/bad_json.scene.json",
        "scenes/bad_json.scene.json:4:5: bad JSON: '{' is invalid after a value. Expected either ',', '}', or ']'.")]
    [InlineData("scenes/unknown_component.scene.json",
        "scenes/unknown_component.scene.json:Thing: unknown component 'FxHoldr'",
        "scenes/unknown_component.scene.json:Thing: ambiguous component 'FxTwin': HaulTown.Platform.Tests.Content.FxTwinA.FxTwin, HaulTown.Platform.Tests.Content.FxTwinB.FxTwin",
        "scenes/unknown_component.scene.json:Thing/[2]: component has no \"type\"")]
    [InlineData("scenes/misspelt_field.scene.json",
        "scenes/misspelt_field.scene.json:Canvas/HUD/Timer/FxHolder.Contnet: unknown field 'Contnet' on FxHolder",
        "scenes/misspelt_field.scene.json:Canvas/HUD/Timer/FxHolder.stats.sped: unknown field 'sped' on FxStats",
        "scenes/misspelt_field.scene.json:Canvas/HUD/Timer/FxHolder.ReadOnly: field 'ReadOnly' on FxHolder is read-only")]
    [InlineData("scenes/wrong_types.scene.json",
        "scenes/wrong_types.scene.json:Box.active: expected true or false, got \"yes\"",
        "scenes/wrong_types.scene.json:Box.position: expected [x, y, z], got [1, 2]",
        "scenes/wrong_types.scene.json:Box.scale: expected [x, y, z], got \"big\"",
        "scenes/wrong_types.scene.json:Box/FxHolder.count: expected a whole number, got \"four\"",
        "scenes/wrong_types.scene.json:Box/FxHolder.speed: expected a number, got true",
        "scenes/wrong_types.scene.json:Box/FxHolder.mode: 'Medium' is not a FxMode (Slow, Fast)",
        "scenes/wrong_types.scene.json:Box/FxHolder.tint: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got \"red\"",
        "scenes/wrong_types.scene.json:Box/FxHolder.offset: expected [x, y, z], got [1, 2]",
        "scenes/wrong_types.scene.json:Box/FxHolder.levels: expected an array, got \"@Box\"",
        "scenes/wrong_types.scene.json:Box/FxHolder.numbers[1]: expected a whole number, got 2.5",
        "scenes/wrong_types.scene.json:Box/FxHolder.maybe: expected a whole number, got 3.5",
        "scenes/wrong_types.scene.json:Box/FxHolder.shape: cannot read FxShape: sides must be a number",
        "scenes/wrong_types.scene.json:Box/FxHolder.turn: expected euler degrees [x, y, z], got [0, 0, 0, 1]",
        "scenes/wrong_types.scene.json:Box/FxHolder.Weight: 1e400 is out of range for Single")]
    [InlineData("scenes/dangling_reference.scene.json",
        "scenes/dangling_reference.scene.json:User/FxHolder.target: no object at '@Nowhere/X'",
        "scenes/dangling_reference.scene.json:User/FxHolder.handler: '@Plain' has no FxHandler",
        "scenes/dangling_reference.scene.json:User/FxHolder.anchor: no object at '@../Up'",
        "scenes/dangling_reference.scene.json:User/FxHolder.levels[1]: no object at '@Plain/Gone'",
        "scenes/dangling_reference.scene.json:User/FxHolder.stats.spot: expected a reference \"@path\" or null, got \"Plain\"")]
    [InlineData("scenes/ambiguous_reference.scene.json",
        "scenes/ambiguous_reference.scene.json:User/FxHolder.target: ambiguous reference '@Pair/Twin': 2 objects named 'Twin' under 'Pair'")]
    [InlineData("scenes/bad_bindings.scene.json",
        "scenes/bad_bindings.scene.json:Button/FxButton.onClick[0].call: no operation 'Pong' on FxHandler",
        "scenes/bad_bindings.scene.json:Button/FxButton.onClick[1].call: FxHandler.SetLevel needs an int \"arg\"",
        "scenes/bad_bindings.scene.json:Button/FxButton.onClick[2].call: FxHandler.Ping takes no \"arg\"",
        "scenes/bad_bindings.scene.json:Button/FxButton.onClick[3].call: FxHandler.Describe(String) cannot be bound: operations take nothing, one int or one bool",
        "scenes/bad_bindings.scene.json:Button/FxButton.onClick[4].target: '@Plain' has no FxHandler",
        "scenes/bad_bindings.scene.json:Button/FxButton.onClick[5].call: \"call\" must be \"Type.Operation\", got \"Ping\"",
        "scenes/bad_bindings.scene.json:Button/FxButton.onClick[6].call: unknown component 'FxHandlr'",
        "scenes/bad_bindings.scene.json:Button/FxButton.onClick[7].arg: expected a whole number, got \"3\"",
        "scenes/bad_bindings.scene.json:Button/FxButton.onClick[8]: a binding needs \"target\" and \"call\"",
        "scenes/bad_bindings.scene.json:Button/FxButton.onClick[9]: a binding cannot be null")]
    [InlineData("scenes/bad_objects.scene.json",
        "scenes/bad_objects.scene.json:scene: scene name 'Elsewhere' does not match the file name 'bad_objects'",
        "scenes/bad_objects.scene.json:Typo: unknown key 'postion' in an object",
        "scenes/bad_objects.scene.json:[1]: object has no \"name\"",
        "scenes/bad_objects.scene.json:[3]: object name 'a/b' must be non-empty and without '/'",
        "scenes/bad_objects.scene.json:Lonely.overrides: \"overrides\" needs \"prefab\"",
        "scenes/bad_objects.scene.json:Dup: duplicate key 'tag'",
        "scenes/bad_objects.scene.json:No/Such/Orphan: no object 'No/Such' for \"parent\"")]
    // Problems inside a prefab are reported against the prefab's own file and path.
    [InlineData("scenes/bad_prefabs.scene.json",
        "scenes/bad_prefabs.scene.json:Spot: unknown prefab 'nowhere'",
        "scenes/bad_prefabs.scene.json:Escape: '../scenes/bad_objects' is not a prefab name: use letters, digits, '_', '-' and spaces",
        "prefabs/loop_b.prefab.json:B/Back: prefab cycle: loop_a -> loop_b -> loop_a",
        "scenes/bad_prefabs.scene.json:Linked/Nope: no object 'Nope' in prefab 'linked' to override",
        "prefabs/garbled.prefab.json:1:22: bad JSON: ']' is an invalid start of a property name. Expected a '\"'.",
        "prefabs/broken.prefab.json:Broken/FxHolder.cuont: unknown field 'cuont' on FxHolder",
        "prefabs/linked.prefab.json:Linked/FxHolder.target: no object at '@Missing' (in scene bad_prefabs)",
        "prefabs/linked.prefab.json:Linked/FxHolder.anchor: no object at '@../Beside' (in scene bad_prefabs)")]
    [InlineData("prefabs/broken.prefab.json",
        "prefabs/broken.prefab.json:Broken/FxHolder.cuont: unknown field 'cuont' on FxHolder")]
    [InlineData("prefabs/loop_a.prefab.json",
        "prefabs/loop_b.prefab.json:B/Back: prefab cycle: loop_a -> loop_b -> loop_a")]
    // On its own a prefab cannot judge references that leave it; each scene using it does.
    [InlineData("prefabs/linked.prefab.json")]
    public void EachMistakeIsReportedWhereItIsWritten(string file, params string[] expected)
    {
        // Equality covers order and length as well as text, so a missing, extra or reordered
        // problem fails the row. A new check that fires on an existing bad fixture therefore needs
        // its message added at the right place in that row.
        Assert.Equal(expected, Check(file));
    }

    /// <summary>
    /// Loading is more lenient than validation: a bad binding costs only itself, and LoadSceneNow
    /// still returns true.
    /// </summary>
    [Fact]
    public void ABrokenSceneStillBuildsWhatItCanAndLogsEachProblem()
    {
        var w = Fixtures.WorldOn("bad");
        var log = new List<string>();
        // The sink has to be in place before the load, or the lines written while loading would be
        // missed.
        w.LogSink = log.Add;
        Assert.True(w.LoadSceneNow("bad_bindings"));
        var button = w.Find("Button").GetComponent<FxButton>();
        // Only the one sound binding survives; the others are dropped, not left as holes.
        button.Click();
        // The list holds the ten bad bindings of the theory row, indexes 0 to 9, and one good one
        // that calls SetLevel with 1. FxButton.Click invokes each entry without a null check, so a
        // null left in place of a dropped binding would make the click throw before this line is
        // reached.
        Assert.Equal(new[] { "SetLevel 1" }, w.Find("Hub").GetComponent<FxHandler>().calls);
        // Ten lines for ten bad bindings: each is logged once and the good one adds nothing.
        // Together with the check below, this also rules out problems from elsewhere in the scene.
        Assert.Equal(10, log.Count);
        Assert.All(log, l => Assert.Contains("bad_bindings.scene.json:Button/FxButton.onClick[", l));
    }

    /// <summary>
    /// The validator gets a field and its value, and returns a message to report or null to accept.
    /// The type and name tests must come before the cast, because &amp;&amp; stops at the first
    /// false: a cast tried on an int field would throw. The using declaration disposes the
    /// registration when the test ends, even if an assertion fails.
    /// </summary>
    [Fact]
    public void AddedValidatorsReportThroughTheSameLines()
    {
        // Checks are global, so this one only bites on a value no other test's files hold.
        using var _ = ContentValidators.Add((f, v) =>
            f.ComponentType == typeof(FxHandler) && f.Name == "label" && (string)v == "bait" ? "no bait here" : null);
        var problems = Fixtures.Library("hooks").Validate(Path.Combine(Fixtures.Dir, "hooks", "prefabs", "bait.prefab.json"));
        // Single fails on zero problems as well as on two, so it shows that the validator ran and
        // that the rest of the file is clean.
        var p = Assert.Single(problems);
        // Bait/Desk is the object path from the prefab's root, and FxHandler.label is the
        // component and field on that object.
        Assert.Equal(("Bait/Desk/FxHandler.label", "no bait here"), (p.Path, p.Message));
        // Only the end is compared, since the text before the file name may vary with the folder.
        Assert.EndsWith("bait.prefab.json:Bait/Desk/FxHandler.label: no bait here", p.ToString());
    }

    /// <summary>
    /// FxTwinA and FxTwinB each nest a component called FxTwin, so the simple name matches two
    /// types, and the lookup fails with an error instead of picking one.
    /// </summary>
    [Fact]
    public void AnAmbiguousComponentNameCanBeWrittenInFull()
    {
        var types = Fixtures.Types();
        Assert.False(types.TryResolve("FxTwin", out _, out var error));
        Assert.StartsWith("ambiguous component 'FxTwin'", error);
        // The full name has a dot before the nested type, where Type.FullName in .NET would have a
        // plus sign, so a name copied from reflection differs from this one.
        Assert.True(types.TryResolve("HaulTown.Platform.Tests.Content.FxTwinB.FxTwin", out var t, out _));
        Assert.Same(typeof(FxTwinB.FxTwin), t);
        Assert.False(new ComponentTypes().TryResolve("FxHolder", out _, out _)); // the test assembly is not registered
    }
}
