/*
 * Checks how a world of nested objects answers questions about activity, name, path and tag. Each
 * test builds its own world with Tree, then compares lookups with the objects that are active in
 * it. TestWorld.FindAny reaches inactive objects too, so it serves for setup, while World.Find and
 * the static lookups are what is being tested.
 */
using Xunit;

namespace HaulTown.Platform.Tests;

public class ObjectTreeTests
{
    /// <summary>
    /// A "!" makes that object inactive and is not part of its name, so Resume is added under
    /// "Canvas/HUD/Pause", without the mark. The list order is also the scene order that the Timer
    /// and Untagged rows expect.
    /// </summary>
    static World Tree()
    {
        var w = new World();
        foreach (var p in new[] { "Canvas", "Canvas/HUD", "Canvas/HUD/Timer", "Canvas/HUD/!Pause", "Canvas/HUD/Pause/Resume",
                                  "Canvas/!Hidden", "Canvas/Hidden/Deep", "Level", "Level/Timer", "Level/TimerBox", "Player", "Other", "!Parked" })
            TestWorld.Make(w, p);
        TestWorld.FindAny(w, "Player").Tag = "Player";
        TestWorld.FindAny(w, "Other").Tag = "player";
        // Parked shares Player's tag but is inactive, so a tag search that ignored activity would
        // return two names.
        TestWorld.FindAny(w, "Parked").Tag = "Player";
        return w;
    }

    [Theory]
    [InlineData("Canvas", true, true)]
    [InlineData("Canvas/HUD/Timer", true, true)]
    [InlineData("Canvas/HUD/Pause", false, false)]
    [InlineData("Canvas/HUD/Pause/Resume", true, false)]
    [InlineData("Canvas/Hidden/Deep", true, false)]
    public void ActiveInHierarchyNeedsEveryAncestor(string path, bool self, bool inHierarchy)
    {
        var go = TestWorld.FindAny(Tree(), path);
        Assert.Equal(self, go.ActiveSelf);
        Assert.Equal(inHierarchy, go.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Timer", "Canvas/HUD/Timer")]        // depth first, scene order
    [InlineData("TimerBox", "Level/TimerBox")]
    [InlineData("timer", null)]                      // case-sensitive
    [InlineData("Time", null)]                       // whole name, not a fragment
    [InlineData("Resume", null)]                     // under an inactive parent
    [InlineData("Deep", null)]
    [InlineData("Parked", null)]                     // inactive itself
    [InlineData("Canvas/HUD/Timer", "Canvas/HUD/Timer")]
    [InlineData("Level/Timer", "Level/Timer")]
    [InlineData("/Canvas", "Canvas")]
    [InlineData("/Canvas/HUD", "Canvas/HUD")]
    [InlineData("HUD/Timer", null)]                  // a path starts at a root
    [InlineData("Canvas/HUD/Pause/Resume", null)]
    [InlineData("Canvas/Hidden", null)]
    [InlineData("Canvas/", null)]
    [InlineData("", null)]
    public void FindSearchesActiveObjectsByWholeNameOrPath(string query, string expected)
    {
        var w = Tree();
        Assert.Equal(expected, w.Find(query)?.Transform.Path);
        // No world is passed here, yet the static lookup must agree with the world just built.
        Assert.Equal(expected, GameObject.Find(query)?.Transform.Path);
    }

    [Fact]
    public void FindSeesActivationAndDestruction()
    {
        var w = Tree();
        TestWorld.FindAny(w, "Canvas/HUD/Pause").SetActive(true);
        Assert.Equal("Canvas/HUD/Pause/Resume", w.Find("Resume")?.Transform.Path);

        EngineObject.Destroy(w.Find("Canvas/HUD/Timer"));
        Assert.NotNull(w.Find("Canvas/HUD/Timer"));      // until the end of the frame
        w.Run(1);
        // With the Canvas timer gone, the next Timer in depth-first order is found.
        Assert.Equal("Level/Timer", w.Find("Timer")?.Transform.Path);
    }

    [Theory]
    [InlineData("Player", "Player")]                 // the inactive "Parked" is left out
    [InlineData("player", "Other")]
    [InlineData("Player ", "")]
    [InlineData("Untagged", "Canvas,HUD,Timer,Level,Timer,TimerBox")]
    public void TagsMatchExactlyAmongActiveObjects(string tag, string names)
    {
        var w = Tree();
        // No match joins to an empty string. For "Untagged" the walk leaves out Pause and Hidden
        // with their children, although Resume and Deep are active themselves.
        Assert.Equal(names, string.Join(",", GameObject.FindGameObjectsWithTag(tag).Select(o => o.Name)));
        Assert.Equal(tag == "Player", w.Find("Player").CompareTag(tag));
    }
}
