namespace HaulTown.Platform;

/// <summary>
/// Gamepad controls by position (A is the bottom face button on any pad). Triggers and stick
/// directions are controls too, with a value from 0 to 1, so any action can be bound to them.
/// </summary>
public enum PadButton
{
    None,
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    LeftTrigger, RightTrigger,
    Back, Start,
    LeftStickPress, RightStickPress,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStickLeft, LeftStickRight,
    /// <summary>The right stick pushed any way past its dead zone.</summary>
    RightStick,
}

public static class PadButtonExtensions
{
    /// <summary>Triggers and stick directions, whose value runs from 0 to 1; every other control is on or off.</summary>
    public static bool IsAnalog(this PadButton button) => button is PadButton.LeftTrigger or PadButton.RightTrigger
        or PadButton.LeftStickLeft or PadButton.LeftStickRight or PadButton.RightStick;
}
