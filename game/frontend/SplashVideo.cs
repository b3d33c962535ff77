using System.Collections;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>Plays the maker's movie when the game starts, then loads the next scene.</summary>
public class SplashVideo : Component
{
    public const string MovieFile = "Brambler.mp4";

    /// <summary>The scene to load after the movie: Main_Menu.</summary>
    public string sceneToLoad;

    static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    protected override void Start() => StartSequence(PlaySplash());

    IEnumerator PlaySplash()
    {
        var playback = World.Service<Device>().PlayFullScreenMovie(MovieFile, cancelOnInput: true);
        // A player that holds the game has already finished here; one that plays alongside the
        // frames is cut short by the same click or key the window's player would take.
        while (!playback.IsDone)
        {
            if (AnyInput()) playback.Finish(cancelled: true);
            else yield return null;
        }
        World.Scenes.LoadScene(sceneToLoad);
        Log.Info("Loading..." + sceneToLoad);
    }

    bool AnyInput()
    {
        if (World.Input.PointerPressed || World.Input.AnyPadButtonDown) return true;
        foreach (var k in Keys)
            if (World.Input.GetKeyDown(k)) return true;
        return false;
    }
}
