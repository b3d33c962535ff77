namespace HaulTown.Platform;

/// <summary>What an on-screen driving button does while it is held.</summary>
public enum VehicleInputAction
{
    Left,
    Right,
    Gas,
    Brake,
    Handbrake,
}
