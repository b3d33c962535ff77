/*
 * Writes a small scene file into a temporary directory and checks that validating it reports
 * unknown sprite names with their path in the scene. xUnit builds a new instance for each test, so
 * each has its own directory, which Dispose deletes with its contents.
 */
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Platform.Tests.Ui;

public class SpriteCheckTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("haultown-sprites").FullName;

    public void Dispose() => Directory.Delete(root, true);

    [Fact]
    public void UnknownSpriteNamesAreContentErrorsAndKnownOnesPass()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        var file = Path.Combine(root, "scenes", "Hud.scene.json");
        // "Pause" differs from "pause" by case alone, so it must fail, with a hint. An empty
        // Sprite on an Image passes, while an empty Icon on a MapItem is an error.
        File.WriteAllText(file, """
            { "objects": [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Pause", "components": [ { "type": "Image", "fields": { "Sprite": "pause" } } ] },
                { "name": "Panel", "components": [ { "type": "Image", "fields": { "Sprite": "" } } ] },
                { "name": "Wrong", "components": [ { "type": "Image", "fields": { "Sprite": "Pause" } } ] },
                { "name": "Made up", "components": [ { "type": "Image", "fields": { "Sprite": "rocket" } } ] },
                { "name": "Goal", "components": [ { "type": "MapItem", "fields": { "Icon": "flag" } } ] },
                { "name": "Odd", "components": [ { "type": "MapItem", "fields": { "Icon": "" } } ] } ] } ] }
            """);
        // Registered before Validate so that its problems are in the result, and disposed when the
        // test ends.
        using var _ = ContentValidators.Add(SpriteNames.CheckContent);
        var problems = new ContentLibrary(root).Validate(file).Select(p => (p.Path, p.Message)).ToList();
        Assert.Equal(new[]
        {
            ("Canvas/Wrong/Image.Sprite", "unknown sprite 'Pause' (did you mean 'pause'?)"),
            ("Canvas/Made up/Image.Sprite", "unknown sprite 'rocket'"),
            ("Canvas/Odd/MapItem.Icon", "unknown sprite ''"),
        }, problems);
    }
}
