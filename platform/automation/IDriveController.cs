namespace HaulTown.Platform;

/// <summary>One drive of <see cref="IAutomationDriver.DriveTo"/>, stepped by the runner once a frame.</summary>
public interface IDriveController
{
    /// <summary>
    /// Called before each frame: true once the vehicle has arrived; otherwise sets this frame's
    /// inputs and returns false. Throwing ends the drive as a failure with the exception's message.
    /// </summary>
    bool Step();

    /// <summary>Called once when the drive ends, however it ends: let go of every input.</summary>
    void Stop();
}
