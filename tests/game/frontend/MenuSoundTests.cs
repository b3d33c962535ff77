/*
 * Checks which menu sounds are muted by reading the sound events a world records, not by listening
 * to anything. Each test starts the menu through MenuRun.Start, lets a moment pass, clicks its way
 * along and compares what Heard returns with an exact array, so an extra or missing sound fails
 * just as a wrong muted flag does. A test that cares only for later sounds notes the event count
 * first and hands it to Heard as the starting index.
 */
using HaulTown.Game;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests.Frontend;

/// <summary>The menu's own sounds follow its Sound and Music switches, and every button clicks.</summary>
[Collection(FrontendCollection.Name)]
public class MenuSoundTests
{
    static AudioSource Source(World w, string name) => w.At(name).GetComponent<AudioSource>();

    /// <summary>The muted flags of the sound events of that object since the index, in order.</summary>
    static bool[] Heard(World w, string name, int from = 0) => w.Events.All.Skip(from)
        .Where(e => e.Kind == "sound" && (string)e["object"] == name).Select(e => (bool)e["muted"]).ToArray();

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void TheStoredSwitchesHoldFromTheFirstSound(int sound, int music)
    {
        // The switches are stored in the set-up callback because the menu has to find them before
        // it makes its first sound.
        var w = MenuRun.Start("Main_Menu", w =>
        {
            w.Service<PrefsStore>().SetInt(PrefKeys.soundsettings, sound);
            w.Service<PrefsStore>().SetInt(PrefKeys.musicsettings, music);
        });
        w.Seconds(0.1);
        Assert.True(Source(w, "Menu Music").IsPlaying);
        // A stored 0 means off, so the expected flag is the inverse of the switch: sound 1 with
        // music 0 gives a muted music event and unmuted clicks.
        Assert.Equal(new[] { music == 0 }, Heard(w, "Menu Music"));
        w.Click("MainMenuCanvas/main_menu_screen/playButton");
        Assert.Equal(new[] { sound == 0 }, Heard(w, "JEEPSOUND"));
        w.Click("level_selection/Grid/Level 1");
        Assert.Equal(new[] { sound == 0 }, Heard(w, "ButtonSoundEffect"));
    }

    [Fact]
    public void FlippingMusicOrSoundIsHeardAtOnce()
    {
        var w = MenuRun.Start("Main_Menu");
        w.Seconds(0.1);
        w.Click("MainMenuCanvas/main_menu_screen/ShowSettingsDialog");
        // Taken after the settings button was clicked, so that button's own click stays out of the
        // arrays below.
        int from = w.Events.All.Count;

        SettingsTests.Flip(w, "Music");
        Assert.True(Source(w, "Menu Music").Mute);
        Assert.Equal(new[] { true }, Heard(w, "Menu Music", from));
        // The switch's own click still sounds: sound effects are on.
        Assert.Equal(new[] { false }, Heard(w, "ButtonSoundEffect", from));
        w.Seconds(0.2); // the click is over

        SettingsTests.Flip(w, "Sound");
        // The index has not moved, so the array grows: false from the Music flip, then true from
        // the Sound flip, whose own click is already silenced.
        Assert.Equal(new[] { false, true }, Heard(w, "ButtonSoundEffect", from));
        Assert.True(Source(w, "JEEPSOUND").Mute);

        SettingsTests.Flip(w, "Music");
        SettingsTests.Flip(w, "Sound");
        Assert.Equal(new[] { true, false }, Heard(w, "Menu Music", from));
        Assert.False(Source(w, "ButtonSoundEffect").Mute);
        Assert.Equal(1, w.Prefs().GetInt(PrefKeys.musicsettings));
    }

    [Fact]
    public void TheGaragesSelectClicks()
    {
        var w = MenuRun.Start("Main_Menu");
        w.Seconds(0.1);
        w.Click("MainMenuCanvas/main_menu_screen/playButton");
        w.Click("level_selection/Grid/Level 1");
        // Play and the level button have clicked by now; counting from here leaves the garage's
        // button as the one expected entry.
        int from = w.Events.All.Count;
        w.Click("GarageObj/GarageCanvas/SelectTruckButton");
        Assert.Equal(new[] { false }, Heard(w, "ButtonSoundEffect", from));
    }
}
