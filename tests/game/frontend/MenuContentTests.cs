/*
 * Builds each menu scene without running a frame and checks its content: the builder reports no
 * problems, and the sprites and sound clips named by components, inactive ones included where the
 * handler is searched, are ones the platform knows.
 */
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests.Frontend;

[Collection(FrontendCollection.Name)]
public class MenuContentTests
{
    [Theory]
    [InlineData("Main_Menu")]
    [InlineData("Splash")]
    public void TheSceneBuildsWithoutAProblemAndNamesOnlyKnownSpritesAndSynthesisedClips(string scene)
    {
        var world = MenuRun.NewWorld();
        var problems = new ContentLibrary(MenuRun.Content, MenuRun.Types()).BuildScene(world, scene);
        Assert.Empty(problems.Select(p => p.ToString()));
        var all = world.AllObjects().ToList();
        // Images without a sprite are skipped, but the handler's two arrows are added after that
        // filter and must be set.
        var sprites = all.SelectMany(o => o.GetComponents<Image>()).Select(i => i.Sprite).Where(s => !string.IsNullOrEmpty(s))
            .Concat(world.FindAll<Game.Menus_Script_Handler>(true).SelectMany(m => new[] { m.arrow_down, m.arrow_up }));
        Assert.All(sprites, s => Assert.True(SpriteNames.IsKnown(s), $"unknown sprite '{s}'"));
        // A source without a clip yields null, which is not among the known names, so it fails the
        // check below.
        var clips = all.SelectMany(o => o.GetComponents<AudioSource>()).Select(a => a.Clip?.Name)
            .Concat(world.FindAll<Game.Menus_Script_Handler>(true).Select(m => m.playEffect?.Name));
        var known = new[] { AudioClip.ClickName, AudioClip.SuccessName, AudioClip.FailName, AudioClip.CheckpointName, AudioClip.EngineName, AudioClip.MusicName };
        Assert.All(clips, c => Assert.Contains(c, known));
    }
}
