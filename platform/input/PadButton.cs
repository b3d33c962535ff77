namespace HaulTown.Platform;

/// <summary>Buttons of a standard gamepad, named by place: A is the bottom face button.</summary>
public enum PadButton
{
    A, B, X, Y,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder, Start, Back,
}
