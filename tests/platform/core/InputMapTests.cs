/*
 * Checks how InputMap binds actions to two key slots and one pad button: the defaults, the refusal
 * of buttons already taken, the reset, and loading from stored text. Each test starts from a new
 * map with the defaults, and Format gives the text used both for storing and for comparing whole
 * maps.
 */
using Xunit;

namespace HaulTown.Platform.Tests;

public class InputMapTests
{
    [Theory]
    [InlineData(InputAction.Recover, Key.R, PadButton.Y)]
    [InlineData(InputAction.LookAround, Key.MouseRight, PadButton.RightStick)]
    [InlineData(InputAction.Camera, Key.C, PadButton.RightShoulder)]
    [InlineData(InputAction.Perspective, Key.V, PadButton.LeftShoulder)]
    [InlineData(InputAction.Gas, Key.Up, PadButton.RightTrigger)]
    public void DefaultsBindEveryAction(InputAction action, Key key, PadButton pad)
    {
        var map = new InputMap();
        Assert.Equal(key, map.KeyOf(action, 0));
        Assert.Equal(pad, map.PadOf(action));
        Assert.Equal(action, map.ActionOf(key));
        // The rows name only some actions, so this covers the rest: each must have a key in its
        // first slot.
        Assert.All(InputMap.Actions, a => Assert.NotEqual(Key.None, map.KeyOf(a, 0)));
    }

    [Theory]
    [InlineData(InputAction.Brake, 1, Key.W, false)]     // gas has W
    [InlineData(InputAction.Brake, 1, Key.Escape, false)] // the back key
    [InlineData(InputAction.Brake, 1, Key.F11, false)]
    [InlineData(InputAction.Brake, 1, Key.K, true)]
    [InlineData(InputAction.Brake, 1, Key.S, true)]       // its own key: no change
    [InlineData(InputAction.Recover, 1, Key.None, true)]
    public void ConflictsAreRefusedAndNothingChanges(InputAction action, int slot, Key key, bool accepted)
    {
        var map = new InputMap();
        // The text of every action is taken, so a refused key that disturbed some other action
        // would show as well.
        var before = InputMap.Actions.Select(map.Format).ToArray();
        Assert.Equal(accepted, map.TrySetKey(action, slot, key));
        if (!accepted) Assert.Equal(before, InputMap.Actions.Select(map.Format));
        else Assert.Equal(key, map.KeyOf(action, slot));
    }

    [Fact]
    public void PadConflictRefusedAndResetRestoresDefaults()
    {
        var map = new InputMap();
        Assert.False(map.TrySetPad(InputAction.Recover, PadButton.A)); // handbrake's
        Assert.True(map.TrySetPad(InputAction.Recover, PadButton.B));
        // Changes a key as well as the pad button, so that the reset is seen to restore both.
        Assert.True(map.TrySetKey(InputAction.Recover, 0, Key.T));
        map.Reset();
        Assert.Equal(PadButton.Y, map.PadOf(InputAction.Recover));
        Assert.Equal(Key.R, map.KeyOf(InputAction.Recover, 0));
    }

    [Fact]
    public void StoredBindingsRoundTripAndAKeyMovedBetweenActionsLoads()
    {
        var map = new InputMap();
        // R moves from recover to the handbrake's second slot; recover gets T.
        Assert.True(map.TrySetKey(InputAction.Recover, 0, Key.T));
        // This depends on the line before it: R is free only once recover has moved to T.
        Assert.True(map.TrySetKey(InputAction.Handbrake, 1, Key.R));
        var stored = InputMap.Actions.ToDictionary(a => a, map.Format);

        var loaded = new InputMap();
        // The new map still has R on recover by default, and that must not stop the stored R from
        // going to the handbrake.
        loaded.Load(stored);
        Assert.Equal(stored, InputMap.Actions.ToDictionary(a => a, loaded.Format));

        // A damaged entry that repeats another action's key keeps the key where it was first.
        loaded.Load(new Dictionary<InputAction, string> { [InputAction.Gas] = "Up Nonsense RightTrigger", [InputAction.Brake] = "Up S LeftTrigger" });
        // An entry reads first key, second key, pad button. Gas and brake both ask for Up here, so
        // gas keeps it and brake's first slot ends up empty.
        Assert.Equal(InputAction.Gas, loaded.ActionOf(Key.Up));
        Assert.Equal(Key.None, loaded.KeyOf(InputAction.Brake, 0));
        // The earlier load had put T here, so an action missing from the stored set goes back to
        // its default and does not keep its current key.
        Assert.Equal(Key.R, loaded.KeyOf(InputAction.Recover, 0)); // not stored: default
    }
}
