/*
 * The text of one valid level is changed at random, written over the same scene file and judged by
 * ContentLibrary.Validate. A text with problems counts as rejected; any other is loaded into a new
 * World and run for 60 frames on a task with a one minute limit. A failed load, a logged exception
 * or a vehicle position that is not finite fails the test. The random seed is fixed, so the
 * mutation number in a failure leads back to the same text as long as Mutate, its tables and the
 * level are unchanged.
 */
using System.Text.RegularExpressions;
using HaulTown.App;
using HaulTown.Game;
using HaulTown.Platform;
using Xunit;
using Xunit.Abstractions;

namespace HaulTown.Playthrough.Tests.Content;

/// <summary>
/// Seeded mutations of a small level through validate: whatever validate passes must load and play
/// its first second without an exception, a hang or a number that is not finite.
/// </summary>
public sealed partial class SceneFuzzTests(ITestOutputHelper output) : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("haultown-scenefuzz-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// This level must pass validate unchanged, and only what it contains can be mutated. Keep the
    /// spacing of the components, {"type": "X", "fields": {...}}, because the patterns in Mutate
    /// match it literally.
    /// </summary>
    const string Seed = """
        { "scene": "Fuzz", "objects": [
          { "name": "Ground", "position": [0, -0.5, 0], "components": [ {"type": "BoxCollider", "fields": {"Size": [240, 1, 240]}} ] },
          { "name": "Level", "children": [
            { "name": "Road", "position": [0, 0.05, 0], "scale": [1, 1, 1],
              "components": [ {"type": "BoxCollider", "fields": {"Size": [14, 0.1, 220], "Center": [0, 0, 0]}} ] },
            { "name": "Road", "position": [0, 0.06, 40], "components": [ {"type": "BoxCollider", "fields": {"Size": [220, 0.1, 14]}} ] },
            { "name": "Goal", "position": [60, 0, -50], "components": [ {"type": "SphereCollider", "fields": {"Radius": 4, "IsTrigger": true}} ] },
            { "name": "City", "components": [ {"type": "CityBlocks", "fields": {"seed": 3, "rows": 2, "lampSpacing": 26, "treeSpacing": 17,
                "sidewalkWidth": 3, "setback": 3, "junctionClearance": 24, "area": [-110, -110, 110, 110], "keepOut": [[-60, -60, -30, -30]]}} ] } ] },
          { "name": "Car", "prefab": "vehicle_car", "position": [0, 0.5, -20],
            "components": [ {"type": "VehicleController", "fields": {"Mass": 1300, "EngineForce": 9500, "MaxSteerAngle": 34,
                "Wheels": [ {"Position": [0.78, 0.546, 1.35], "Radius": 0.33, "RestLength": 0.3, "Spring": 38000, "Damper": 3600, "Steered": true, "Driven": true},
                            {"Position": [-0.78, 0.546, 1.35], "Radius": 0.33, "RestLength": 0.3, "Spring": 38000, "Damper": 3600, "Steered": true, "Driven": true},
                            {"Position": [0.78, 0.546, -1.3], "Radius": 0.33, "RestLength": 0.3, "Spring": 38000, "Damper": 3600},
                            {"Position": [-0.78, 0.546, -1.3], "Radius": 0.33, "RestLength": 0.3, "Spring": 38000, "Damper": 3600} ]}},
              {"type": "EnemyDamage", "fields": {"useDamage": true, "damageRadius": 0.5, "maximumDamage": 0.5}} ] },
          { "name": "Bare", "components": [ {"type": "MeshRenderer"}, {"type": "EnemyDamage", "fields": {"useDamage": true}} ] },
          { "name": "Lamp", "position": [5, 4, 5], "components": [ {"type": "Light", "fields": {"Range": 20, "Intensity": 1}} ] }
        ] }
        """;

    /// <summary>
    /// Takes sign, fraction and exponent as one token, so -0.5 or 1e30 is replaced whole. Digits
    /// inside a string match as well.
    /// </summary>
    [GeneratedRegex(@"-?\d+(\.\d+)?([eE][-+]?\d+)?")]
    private static partial Regex NumberToken();

    /// <summary>
    /// Matches the quotes too and steps over escaped characters, so \" does not end the token. JSON
    /// keys are strings, so an edit can rename a key as well as change a value.
    /// </summary>
    [GeneratedRegex(@"""(?:[^""\\]|\\.)*""")]
    private static partial Regex StringToken();

    /// <summary>
    /// Among these are both ends of the 32-bit integer range, -3.4e38 close to the limit of a
    /// float, and 1e400, which is too large even for a double.
    /// </summary>
    static readonly string[] Numbers =
    [
        "0", "-1", "-0.0001", "1e9", "-1e9", "2147483647", "-2147483648", "1e30", "-3.4e38", "1e-30", "1e400", "99999", "0.5", "7",
    ];

    /// <summary>
    /// The entries carry their own quotes because StringToken matches the quotes as well; the
    /// result is still a JSON string.
    /// </summary>
    static readonly string[] Strings =
    [
        "\"..\"", "\".\"", "\"\"", "\"Road\"", "\"@..\"", "\"@Level/Road\"", "\"a/b\"", "\"" + new string('x', 300) + "\"", "\"\\u0000\"",
        "\"vehicle_car\"", "\"MeshRenderer\"", "\"true\"",
    ];

    /// <summary>
    /// Makes one to three edits, each on the result of the one before. Every choice comes from rng,
    /// so adding or reordering a call to it changes all the mutations that follow.
    /// </summary>
    static string Mutate(string text, Random rng)
    {
        int edits = 1 + rng.Next(3);
        for (int e = 0; e < edits; e++)
        {
            switch (rng.Next(5))
            {
                // Two of the five draws land here, so numbers are changed twice as often as each
                // other kind of edit.
                case 0 or 1:
                {
                    var m = NumberToken().Matches(text);
                    var pick = m[rng.Next(m.Count)];
                    text = text[..pick.Index] + Numbers[rng.Next(Numbers.Length)] + text[(pick.Index + pick.Length)..];
                    break;
                }
                case 2:
                {
                    var m = StringToken().Matches(text);
                    var pick = m[rng.Next(m.Count)];
                    text = text[..pick.Index] + Strings[rng.Next(Strings.Length)] + text[(pick.Index + pick.Length)..];
                    break;
                }
                case 3:
                {
                    // A component or object many times over.
                    var m = Regex.Matches(text, @"\{""type"": ""[A-Za-z]+""(, ""fields"": \{[^{}]*\})?\}");
                    // The pattern finds components with no fields or with fields free of inner
                    // braces. The VehicleController is left out, because its Wheels hold objects.
                    var pick = m[rng.Next(m.Count)];
                    // Yields 1 to 80 copies. One copy leaves the text as it was, while 80 is past
                    // the limit of 64 components on an object, so both sides of that limit are
                    // reached.
                    var copies = string.Join(", ", Enumerable.Repeat(pick.Value, 1 + rng.Next(80)));
                    text = text[..pick.Index] + copies + text[(pick.Index + pick.Length)..];
                    break;
                }
                default:
                {
                    // A field dropped.
                    var m = Regex.Matches(text, @"""[A-Za-z]+"": (-?[\d.e]+|true|false|""[^""]*""|\[[^\[\]]*\]),? ?");
                    // The match includes a following comma and space, so dropping a field from the
                    // middle leaves well-formed JSON. Dropping the last one leaves the comma
                    // before it: "a": 1, "b": 2 } becomes "a": 1, }. Nested arrays such as keepOut
                    // do not match.
                    var pick = m[rng.Next(m.Count)];
                    text = text[..pick.Index] + text[(pick.Index + pick.Length)..];
                    break;
                }
            }
        }
        return text;
    }

    [Fact]
    public void WhateverValidatePassesLoadsAndPlaysItsFirstSecond()
    {
        CommandLine.AddContentChecks();
        var types = ValidateCommand.GameTypes();
        var library = new ContentLibrary(dir, Repo.Path("content", "prefabs"), types);
        var file = Path.Combine(dir, "Fuzz" + ContentLibrary.SceneSuffix);
        File.WriteAllText(file, Seed);
        // If the unchanged level had problems, its mutations would be rejected for those and the
        // loop would show nothing.
        Assert.Empty(library.Validate(file));

        var rng = new Random(1414);
        int tried = 0, rejected = 0, loaded = 0;
        for (int i = 0; i < 400; i++)
        {
            // Starts from Seed each time, so edits do not pile up from one round to the next.
            var text = Mutate(Seed, rng);
            File.WriteAllText(file, text);
            tried++;
            if (library.Validate(file).Count > 0)
            {
                rejected++;
                continue;
            }
            loaded++;
            // The task returns null when all went well and otherwise a short description of what
            // went wrong, which the last assertion prints.
            var play = Task.Run(() =>
            {
                var w = new World();
                w.Scenes.Builder = library;
                if (!w.LoadSceneNow("Fuzz")) return "did not load";
                for (int f = 0; f < 60; f++) w.Frame(1 / 60.0);
                var faults = w.Events.OfKind("log").Select(e => (string)e["text"]).Where(t => t.Contains("Exception")).ToList();
                if (faults.Count > 0) return faults[0];
                foreach (var v in w.FindAll<VehicleController>(true))
                {
                    var p = v.Transform.Position;
                    // One sum covers all three axes: a NaN or an infinity in any of them makes it
                    // not finite, and opposite infinities add up to NaN.
                    if (!float.IsFinite(p.X + p.Y + p.Z)) return $"vehicle at {p}";
                }
                return null;
            });
            // Copied components can make the text very long, so a failure shows its first 3000
            // characters.
            string Shown() => text.Length > 3000 ? text[..3000] + "..." : text;
            Assert.True(play.Wait(TimeSpan.FromSeconds(60)), $"mutation {i} was still loading or playing after a minute:\n{Shown()}");
            Assert.True(play.Exception == null, $"mutation {i} threw {play.Exception}:\n{Shown()}");
            Assert.True(play.Result == null, $"mutation {i}: {play.Result}\n{Shown()}");
        }
        // The asserts in the loop stop the test at the first failure, so reaching this line means
        // that nothing crashed.
        output.WriteLine($"scene fuzz: {tried} tried, {rejected} rejected by validate, {loaded} loaded and played, 0 crashed");
        // Both outcomes must occur: with nothing rejected the edits would be too mild, and with
        // nothing loaded no play would have been tested.
        Assert.True(rejected > 0 && loaded > 0);
    }
}
