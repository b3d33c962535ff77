namespace HaulTown.Platform;

/// <summary>
/// Moves the player's vehicle for automation's <c>drive-to</c> and <c>teleport</c> steps. The
/// vehicle package provides it as a world service; without one those steps fail with a message.
/// </summary>
public interface IAutomationDriver
{
    /// <summary>
    /// Begins a drive to the target with real inputs. The runner calls the controller before each
    /// frame until it reports arrival or <paramref name="timeoutSeconds"/> (real seconds) pass.
    /// Throw <see cref="InvalidOperationException"/> with a readable message when it cannot start.
    /// </summary>
    IDriveController DriveTo(GameObject target, double timeoutSeconds);

    /// <summary>Places the vehicle at the target at once; throws with a readable message when it cannot.</summary>
    void Teleport(GameObject target);
}
