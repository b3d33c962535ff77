/*
 * Tests the city block generator by building small levels in code, waking a CityBlocks component
 * in them and inspecting what it put under its own object. Level lays ground, two crossing roads
 * and a goal before it activates the city, Box makes each piece, and Layout turns the result into
 * text so that two districts can be compared. No frame is run, so the generator has to finish
 * while its object is being activated. Every test builds its own worlds.
 */
using System.Numerics;
using HaulTown.Game;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests.Scenery;

public class CityBlocksTests
{
    /// <summary>
    /// Covers x and z from -60 to -30, clear of both roads. Level hands it to the generator as
    /// keepOut, and the collider test checks the same area through Rect.Of.
    /// </summary>
    static readonly Vector4 fenced = new(-60, -60, -30, -30);

    /// <summary>A small level: ground, a crossing of two roads, a goal trigger off the road, then the generator.</summary>
    static (World, GameObject city) Level(int seed, float roadLength = 220, Action<CityBlocks> tune = null)
    {
        var w = new World();
        var level = new GameObject("Level", w);
        Box(w, level, "Ground", new Vector3(0, -0.5f, 0), new Vector3(240, 1, 240));
        Box(w, level, "Road", new Vector3(0, 0.05f, 0), new Vector3(14, 0.1f, roadLength));
        Box(w, level, "Road", new Vector3(0, 0.06f, 40), new Vector3(220, 0.1f, 14));
        var goal = Box(w, level, "Goal", new Vector3(60, 0, -50), new Vector3(8, 4, 8));
        goal.GetComponent<BoxCollider>().IsTrigger = true;
        // The city starts inactive so that the generator wakes only once its seed, keepOut and
        // tune changes are set and the ground, roads and goal exist. Activated earlier, it would
        // build from an unfinished level.
        var city = new GameObject("City", w, level.Transform, active: false);
        var blocks = new CityBlocks { seed = seed, keepOut = { fenced } };
        tune?.Invoke(blocks);
        city.AddComponent(blocks);
        city.SetActive(true);
        return (w, city);
    }

    static GameObject Box(World w, GameObject parent, string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name, w, parent.Transform);
        go.Transform.LocalPosition = at;
        go.AddComponent(new BoxCollider { Size = size });
        return go;
    }

    /// <summary>
    /// Inactive renderers count too. The lists are compared in order, so equal layouts mean the
    /// same pieces generated in the same sequence.
    /// </summary>
    static List<string> Layout(GameObject city) =>
        city.GetComponentsInChildren<MeshRenderer>(true)
            .Select(r => $"{r.GameObject.Name} {r.Transform.Position} {r.Transform.LossyScale} {r.Material.Color}").ToList();

    [Fact]
    public void TheSameSeedBuildsTheSameDistrictAndAnotherSeedAnother()
    {
        var a = Layout(Level(7).city);
        Assert.Equal(a, Layout(Level(7).city));
        Assert.NotEqual(a, Layout(Level(8).city));
    }

    [Fact]
    public void ARoadFarLongerThanTheAreaBuildsTheDistrictOfTheAreaAndEnds()
    {
        // Runs as a task so that an endless build fails the assertion after a minute instead of
        // hanging the test run. The road of a billion metres must give the same list as the 220 m
        // road.
        var built = Task.Run(() => Layout(Level(7, roadLength: 1e9f).city));
        Assert.True(built.Wait(TimeSpan.FromSeconds(60)), "the district was still being built after a minute");
        Assert.Equal(Layout(Level(7).city), built.Result);
    }

    [Fact]
    public void NoSpacingMakesTheLampsAndTreesGoOnForever()
    {
        // A step of 0 or -1 would never carry a loop to the end of a road. Such spacings must
        // place no lamps or trees, while the sidewalks still appear.
        var built = Task.Run(() => Layout(Level(7, tune: b => { b.lampSpacing = 0; b.treeSpacing = -1; }).city));
        Assert.True(built.Wait(TimeSpan.FromSeconds(60)), "the district was still being built after a minute");
        Assert.DoesNotContain(built.Result, r => r.StartsWith("Street lamp") || r.StartsWith("Tree"));
        Assert.Contains(built.Result, r => r.StartsWith("Sidewalk"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(123)]
    public void NoGeneratedColliderTouchesARoadTheGoalOrAKeepOut(int seed)
    {
        var (_, city) = Level(seed);
        var blocks = city.GetComponent<CityBlocks>();
        Assert.Equal(2, blocks.Roads.Count);
        // Overlap is judged by x and z alone, so a collider high above a kept area counts as well.
        // The goal is 8 m square around x 60, z -50, which gives 56 to 64 and -54 to -46.
        var keep = new List<CityBlocks.Rect>(blocks.Roads)
        {
            CityBlocks.Rect.Of(fenced),
            new(56, -54, 64, -46), // the goal itself
        };
        var colliders = city.GetComponentsInChildren<Collider>(true);
        // Without a collider the loop below would pass with nothing checked.
        Assert.NotEmpty(colliders);
        foreach (var c in colliders)
        {
            var (min, max) = c.Bounds;
            var r = new CityBlocks.Rect(min.X, min.Z, max.X, max.Z);
            foreach (var k in keep) Assert.False(r.Overlaps(k), $"{c.GameObject.Name} at {r} overlaps {k}");
        }
    }

    [Fact]
    public void ObjectsOfAGroupItIsToldToClearOfStayClearToo()
    {
        // A town's generator with a level group beside it: a goal across the road from the crossing.
        var w = new World();
        var town = new GameObject("Town", w);
        Box(w, town, "Ground", new Vector3(0, -0.5f, 0), new Vector3(240, 1, 240));
        Box(w, town, "Road", new Vector3(0, 0.05f, 0), new Vector3(14, 0.1f, 220));
        var levels = new GameObject("Levels", w);
        // Level_1 is never activated, so the generator must also look at inactive objects under
        // clearOf.
        var level = new GameObject("Level_1", w, levels.Transform, active: false);
        var goal = Box(w, level, "Goal", new Vector3(-20, 2, 30), new Vector3(8, 4, 8));
        goal.GetComponent<BoxCollider>().IsTrigger = true;
        var city = new GameObject("City", w, town.Transform, active: false);
        city.AddComponent(new CityBlocks { seed = 4, clearOf = { levels } });
        city.SetActive(true);

        var goalArea = new CityBlocks.Rect(-24, 26, -16, 34);
        var colliders = city.GetComponentsInChildren<Collider>(true);
        Assert.NotEmpty(colliders);
        foreach (var c in colliders)
            Assert.False(new CityBlocks.Rect(c.Bounds.Min.X, c.Bounds.Min.Z, c.Bounds.Max.X, c.Bounds.Max.Z).Overlaps(goalArea), $"{c.GameObject.Name} covers the goal");
        // Roads are lined only from the generator's own group.
        Assert.Single(city.GetComponent<CityBlocks>().Roads);
    }

    [Fact]
    public void BuildingsAreNamedForTheMinimapAndTheDamageRulesAndHaveColliders()
    {
        var (_, city) = Level(3);
        // Buildings are expected as direct children of the city, each with a name of its own.
        var buildings = city.Transform.Children.Select(t => t.GameObject).Where(g => g.Name.Contains("Building")).ToList();
        Assert.True(buildings.Count >= 20, $"only {buildings.Count} buildings");
        Assert.All(buildings, b => Assert.NotNull(b.GetComponent<BoxCollider>()));
        Assert.Equal(buildings.Count, buildings.Select(b => b.Name).Distinct().Count());
        // Nothing else generated may pass for a building, or the minimap would draw trees as houses.
        Assert.DoesNotContain(city.GetComponentsInChildren<MeshRenderer>(true),
            r => r.GameObject.Name.Contains("Building") && r.Transform.Parent != city.Transform);
    }
}
