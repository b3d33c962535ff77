namespace HaulTown.Platform;

/// <summary>The driving actions a player can bind to keys and gamepad buttons (see <see cref="InputMap"/>).</summary>
public enum InputAction
{
    Gas,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    /// <summary>Put the vehicle back on the road after a roll-over or a wedge.</summary>
    Recover,
    /// <summary>Next mode of the chase camera.</summary>
    Camera,
    /// <summary>Next of the perspective cameras.</summary>
    Perspective,
    Pause,
    /// <summary>Held: the camera orbits the vehicle by the look axes (<see cref="Input.LookX"/>).</summary>
    LookAround,
}
