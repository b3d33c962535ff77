/*
 * Checks that the content library takes a scene name as a plain name and not as a path, and that a
 * reload sees changes on disk. The name rule is tried directly on ContentLibrary, then through a
 * world's scene loading, where a bad name must add no roots and log one line. The last test keeps
 * one library across two loads, so stale content held from the first would show in the second.
 */
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Platform.Tests.Content;

public class SceneNameTests
{
    [Theory]
    [InlineData("Town", true)]
    [InlineData("Main_Menu", true)]
    [InlineData("My Scene-2", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("..", false)]
    [InlineData("scenes/Town", false)]
    [InlineData("scenes\\Town", false)]
    [InlineData("Town.scene", false)]
    [InlineData("Town\0", false)]
    [InlineData("Tówn", false)]
    public void NamesAreLettersDigitsUnderscoresDashesAndSpaces(string name, bool valid) =>
        Assert.Equal(valid, ContentLibrary.IsValidName(name));

    [Fact]
    public void ANameIsNeverUsedAsAPath()
    {
        var scenes = Path.Combine(Fixtures.Dir, "good", "scenes");
        // Each of these would reach the real Town file if it were joined onto the folder.
        foreach (var name in new[] { "../scenes/Town", "./Town", Path.Combine(scenes, "Town"), "..\\scenes\\Town" })
        {
            // A fresh world for each name keeps the single-line check from counting an earlier
            // name's log.
            var w = Fixtures.WorldOn("good");
            var log = new List<string>();
            w.LogSink = log.Add;
            Assert.False(w.Scenes.Builder.Exists(name), name);
            Assert.False(w.LoadSceneNow(name), name);
            Assert.Empty(w.Roots);
            Assert.Single(log);
        }
        // Town does exist, so the refusals above come from the names and not from a missing scene.
        Assert.True(Fixtures.Library("good").Exists("Town"));
    }

    [Fact]
    public void OnlyScenesAreScenes()
    {
        // Both names fit the letter rule, so it is the lookup that must turn them away.
        var lib = Fixtures.Library("good");
        Assert.False(lib.Exists("Nowhere"));
        Assert.False(lib.Exists("depot"));
    }

    [Fact]
    public void AFileEditedOnDiskIsReadAgain()
    {
        var dir = Directory.CreateTempSubdirectory("haultown-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            var file = Path.Combine(dir, "scenes", "Edit.scene.json");
            string Scene(string name) => $$"""{ "scene": "Edit", "objects": [ { "name": "{{name}}" } ] }""";
            var w = new World { Scenes = { Builder = new ContentLibrary(dir, Fixtures.Types()) } };

            File.WriteAllText(file, Scene("First"));
            Assert.True(w.LoadSceneNow("Edit"));
            Assert.Equal("First", Assert.Single(w.Roots).Name);
            // As long as before, so only the time it was written tells the two apart.
            File.WriteAllText(file, Scene("Other"));
            // Two writes close together can get the same timestamp.
            File.SetLastWriteTimeUtc(file, File.GetLastWriteTimeUtc(file).AddSeconds(1));
            Assert.True(w.LoadSceneNow("Edit"));
            Assert.Equal("Other", Assert.Single(w.Roots).Name);
        }
        finally { Directory.Delete(dir, true); }
    }
}
