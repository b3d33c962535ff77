namespace HaulTown.Platform;

/// <summary>How a value passed to the AddForce family is interpreted.</summary>
public enum ForceMode
{
    /// <summary>Newtons (or N·m), spread over the next physics step.</summary>
    Force,
    /// <summary>m/s² (or rad/s²) regardless of mass, over the next physics step.</summary>
    Acceleration,
    /// <summary>N·s, applied at once.</summary>
    Impulse,
    /// <summary>m/s (or rad/s) regardless of mass, applied at once.</summary>
    VelocityChange,
}
