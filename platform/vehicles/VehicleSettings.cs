namespace HaulTown.Platform;

/// <summary>
/// The driving settings of the whole game: one instance for the process, so a level sets them
/// and they hold across scene loads until something changes them.
/// </summary>
public sealed class VehicleSettings
{
    /// <summary>How every vehicle handles; the list order is fixed: simulator first, drift second.</summary>
    public enum BehaviourType { Simulator, Drift }

    /// <summary>The one settings object the game uses.</summary>
    public static VehicleSettings Instance { get; } = new();

    static readonly BehaviourType[] types = { BehaviourType.Simulator, BehaviourType.Drift };

    /// <summary>The behaviour types in their fixed order.</summary>
    public IReadOnlyList<BehaviourType> BehaviourTypes => types;

    /// <summary>The current behaviour; drift lowers rear grip so the tail slides out.</summary>
    public BehaviourType Behaviour { get; set; } = BehaviourType.Simulator;

    /// <summary>Steer from device tilt (<see cref="Input.Tilt"/>).</summary>
    public bool AccelerometerSteering { get; set; }

    /// <summary>Steer from the on-screen <see cref="SteeringWheel"/>; takes second place to tilt.</summary>
    public bool SteeringWheelSteering { get; set; }

    /// <summary>Scales how fast held steering keys turn in; 1 is the default feel.</summary>
    public float SteeringSensitivity { get; set; } = 1;

    /// <summary>Scales how fast the keyboard's steering comes back to centre; 1 is the default feel.</summary>
    public float SteeringReturn { get; set; } = 1;

    /// <summary>Back to a fresh start: simulator, button steering.</summary>
    public void Reset()
    {
        SteeringSensitivity = 1;
        SteeringReturn = 1;
        Behaviour = BehaviourType.Simulator;
        AccelerometerSteering = false;
        SteeringWheelSteering = false;
    }
}
