/*
 * Scene files are built from raw JSON text, written into a temporary directory and passed to the
 * validate command in-process. The theory takes one bad object list per row and expects exit code
 * 1 and a line with the given message. A second test checks that huge names and numbers are not
 * echoed whole, and the last one loads a passing scene into a World and runs it. They share
 * Validate, which wraps an object list into a scene and returns the exit code and printed lines.
 * xunit creates an instance per case, so every case has its own directory.
 */
using System.Numerics;
using System.Text;
using HaulTown.App;
using HaulTown.Game;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Playthrough.Tests.Content;

/// <summary>What validate rejects so that a file it passes loads and plays in bounded time, without NaN.</summary>
public sealed class ContentLimitTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("haultown-limits-").FullName;

    /// <summary>
    /// Validate calls ValidateCommand.Run directly, so the checks are registered here first. The
    /// constructor runs once per test case, so this call has to bear being repeated in one process.
    /// </summary>
    public ContentLimitTests() => CommandLine.AddContentChecks();

    public void Dispose() => Directory.Delete(dir, true);

    (int code, string[] lines) Validate(string objects, string name = "Bad")
    {
        // Outside a scenes/ folder, a file takes its prefabs from --content: the shipped ones.
        var file = Path.Combine(dir, name + ContentLibrary.SceneSuffix);
        // In a $$ literal only doubled braces interpolate, so the single ones stay JSON. The
        // objects text is pasted in unescaped and may hold several objects separated by commas.
        File.WriteAllText(file, $$"""{ "scene": "{{name}}", "objects": [ {{objects}} ] }""");
        var output = new StringWriter();
        int code = ValidateCommand.Run(Options.Parse(["validate", file, "--content", Repo.Path("content")]), output);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The size is pasted in as JSON text, which lets a row pass 1e9 or -1 exactly as a scene
    /// author would write it.
    /// </summary>
    static string Road(string size) =>
        """{ "name": "Road", "components": [ {"type": "BoxCollider", "fields": {"Size": """ + size + "}} ] }";

    static string Many(int n, string item) => string.Join(", ", Enumerable.Repeat(item, n));

    /// <summary>
    /// Messages about component fields show the number as formatted after reading, so 2147483647
    /// appears as 2.14748E+09, while position and scale are quoted as written, 1e9. The object
    /// count sits just one past its limit, 10001 against 10000.
    /// </summary>
    public static TheoryData<string, string> Rejected => new()
    {
        // the objects of a scene, what the one problem line says
        { Road("[14, 0.1, 1e9]"), "Road/BoxCollider.Size: Size 1E+09 is outside 0 to 10000 metres" },
        { Road("[14, -1, 200]"), "Size -1 is outside 0 to 10000 metres" },
        { """{ "name": ".." }""", "object name '..' is taken by paths" },
        { """{ "name": "A", "children": [ { "name": "." } ] }""", "object name '.' is taken by paths" },
        { """{ "name": "Car", "prefab": "vehicle_car", "components": [ {"type": "VehicleController", "fields": {"Wheels": [ {"RestLength": 2147483647} ]}} ] }""",
            "RestLength 2.14748E+09 is outside 0 to 5 metres" },
        { """{ "name": "Car", "prefab": "vehicle_car", "components": [ {"type": "Rigidbody", "fields": {"Mass": 0}} ] }""", "Mass 0 is outside 0.01 to 1E+06 kg" },
        { $$"""{ "name": "Heap", "components": [ {{Many(20_000, """{"type": "MeshRenderer"}""")}} ] }""", "20000 components on one object; at most 64" },
        { """{ "name": "City", "components": [ {"type": "CityBlocks", "fields": {"lampSpacing": 0}} ] }""", "lampSpacing 0 is outside 1 to 1000 metres" },
        { """{ "name": "City", "components": [ {"type": "CityBlocks", "fields": {"rows": 100000}} ] }""", "rows 100000 is outside 0 to 8 rows" },
        { """{ "name": "City", "components": [ {"type": "CityBlocks", "fields": {"area": [-1e6, -1e6, 1e6, 1e6]}} ] }""", "area -1E+06 is outside -1000 to 1000 metres" },
        { """{ "name": "Far", "position": [1e9, 0, 0] }""", "Far.position: 1e9 is beyond 100000" },
        { """{ "name": "Big", "scale": 1e6 }""", "Big.scale: 1e6 is beyond 10000" },
        { """{ "name": "Lamp", "components": [ {"type": "Light", "fields": {"Range": 1e30}} ] }""", "Range 1E+30 is beyond ±1E+07" },
        { Many(10_001, """{ "name": "A" }"""), "10001 objects in one file; at most 10000" },
    };

    [Theory, MemberData(nameof(Rejected))]
    public void ValidateRejectsWhatTheGameCannotBuildOrSimulate(string objects, string message)
    {
        var (code, lines) = Validate(objects);
        Assert.Equal(1, code);
        // One matching line is enough and the message may be any part of it, so rows can leave out
        // the file path in front.
        Assert.Contains(lines, l => l.Contains(message));
    }

    [Fact]
    public void AHugeValueIsQuotedByItsStartOnly()
    {
        var longName = new string('x', 100_000);
        var digits = "1" + new string('0', 5000);
        // Three oversized pieces go in: an object name, a number of 5001 digits and a field name.
        // The closing braces are added as a separate plain string because two in a row would end
        // an interpolation in a $$ literal.
        var (code, lines) = Validate($$"""{ "name": "{{longName}}" }, { "name": "N", "components": [ {"type": "Light", "fields": {"Range": {{digits}}, "{{longName}}": 1""" + "}} ] }");
        Assert.Equal(1, code);
        // Assert.All passes on an empty list, so this makes sure there are lines to measure.
        Assert.True(lines.Length >= 3, string.Join("\n", lines));
        // Lines begin with the path of the file, so the length of the temporary directory is added
        // to the allowance. The failure text is cut as well, or it would print the huge value
        // itself.
        Assert.All(lines, l => Assert.True(l.Length < 300 + dir.Length, l[..Math.Min(300, l.Length)]));
    }

    /// <summary>A file with every kind of object that passes, for the runtime guards below.</summary>
    [Fact]
    public void WhatPassesValidateLoadsAndPlays()
    {
        var objects = """
            { "name": "Ground", "position": [0, -0.5, 0], "components": [ {"type": "BoxCollider", "fields": {"Size": [240, 1, 240]}} ] },
            { "name": "Level", "children": [
                { "name": "Road", "position": [0, 0.05, 0], "components": [ {"type": "BoxCollider", "fields": {"Size": [14, 0.1, 10000]}} ] },
                { "name": "City", "components": [ {"type": "CityBlocks", "fields": {"seed": 5}} ] } ] },
            { "name": "Car", "prefab": "vehicle_car", "position": [0, 0.5, 0] },
            { "name": "Bare", "components": [ {"type": "MeshRenderer"}, {"type": "EnemyDamage", "fields": {"useDamage": true}} ] }
            """;
        // The name gives both the scene and its file, Plays.scene.json, which
        // LoadSceneNow("Plays") looks for below.
        var (code, lines) = Validate(objects, "Plays");
        Assert.True(code == 0, string.Join("\n", lines));

        var w = new World();
        w.Scenes.Builder = new ContentLibrary(dir, Repo.Path("content", "prefabs"), ValidateCommand.GameTypes());
        // Loading runs on a task so that an endless load fails the test after a minute instead of
        // blocking the run.
        var load = Task.Run(() => w.LoadSceneNow("Plays"));
        Assert.True(load.Wait(TimeSpan.FromSeconds(60)), "the scene was still loading after a minute");
        Assert.True(load.Result);
        // 120 frames of 1/60 s make two seconds of play.
        for (int i = 0; i < 120; i++) w.Frame(1 / 60.0);
        // An exception that was logged instead of thrown would not stop the loop above, so the log
        // events are searched for one.
        Assert.DoesNotContain(w.Events.OfKind("log").Select(e => (string)e["text"]), t => t.Contains("Exception"));
        var car = w.FindFirst<VehicleController>();
        Assert.True(float.IsFinite(car.Transform.Position.Y));
        // A city that built nothing would pass the checks above, so this asks for roads as well.
        Assert.NotEmpty(w.FindFirst<CityBlocks>().Roads);
    }
}
