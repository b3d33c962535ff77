/*
 * Checks that a key or pad press works by clicking the on-screen button bound to the matching
 * operation. Scene builds a world with the KeyShortcuts service, a Pauser that counts calls, and a
 * button whose click is bound to pause_game_play. The tests set the input, run frames and then
 * read the counters, since input takes effect only when a frame runs.
 */
using System.Numerics;
using HaulTown.Desktop;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Desktop.Tests;

public class ShortcutTests
{
    public sealed class Pauser : Component
    {
        public int Paused, Cameras;
        public void pause_game_play() => Paused++;
        public void ChangeCamera() => Cameras++;
    }

    static (World, Pauser, Button) Scene()
    {
        var w = new World();
        w.Service<KeyShortcuts>();
        var script = new GameObject("Gameplay_Script", w).AddComponent<Pauser>();
        var canvas = new GameObject("Canvas", w);
        canvas.AddComponent<Canvas>();
        var go = new GameObject("pause_game_play", w, canvas.Transform);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(64, 64);
        go.AddComponent<HaulTown.Platform.Image>();
        var b = go.AddComponent<Button>();
        b.OnClick.Add(new Binding(script, typeof(Pauser).GetMethod(nameof(Pauser.pause_game_play))));
        return (w, script, b);
    }

    static void Press(World w, Key k)
    {
        // One frame sees the key down and the next sees it up; without the second, a following
        // Press of the same key would look like one long hold.
        w.Input.SetKey(k, true);
        w.Frame(1 / 60.0);
        w.Input.SetKey(k, false);
        w.Frame(1 / 60.0);
    }

    [Fact]
    public void KeyClicksTheButtonBoundToItsOperationOncePerPress()
    {
        var (w, script, _) = Scene();
        Press(w, Key.P);
        Assert.Equal(1, script.Paused);
        // Held down over many frames it is still one press.
        w.Input.SetKey(Key.P, true);
        // The count goes from 1 to 2 over these ten frames, as only the first sees a new press.
        for (int i = 0; i < 10; i++) w.Frame(1 / 60.0);
        Assert.Equal(2, script.Paused);
    }

    [Fact]
    public void ATapBetweenFramesAndThePadsStartButtonEachPauseOnce()
    {
        var (w, script, _) = Scene();
        w.Input.QueueKeyPress(Key.P); // pressed and let go before the frame
        w.Frame(1 / 60.0);
        // A second frame shows that the queued press was used up by the first.
        w.Frame(1 / 60.0);
        Assert.Equal(1, script.Paused);
        w.Input.SetPad(PadButton.Start, 1);
        for (int i = 0; i < 5; i++) w.Frame(1 / 60.0);
        w.Input.SetPad(PadButton.Start, 0);
        w.Frame(1 / 60.0);
        Assert.Equal(2, script.Paused);
        // Rebound: the old key no longer pauses.
        Assert.True(w.Input.Map.TrySetKey(InputAction.Pause, 0, Key.K));
        // P must add nothing now, so the single step from 2 to 3 comes from K.
        Press(w, Key.P);
        Press(w, Key.K);
        Assert.Equal(3, script.Paused);
    }

    [Fact]
    public void KeyDoesNothingWhileItsButtonIsHiddenOrLocked()
    {
        var (w, script, b) = Scene();
        b.Interactable = false;
        Press(w, Key.P);
        // Unlocked again before it is hidden, so the second press tests hiding alone.
        b.Interactable = true;
        b.GameObject.SetActive(false);
        Press(w, Key.P);
        // No button calls the camera operation, so C does nothing at all.
        Press(w, Key.C);
        Assert.Equal(0, script.Paused);
        Assert.Equal(0, script.Cameras);
    }
}
