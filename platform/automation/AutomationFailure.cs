namespace HaulTown.Platform;

/// <summary>A step that could not do its job: the run reports it and stops with status 1.</summary>
sealed class AutomationFailure(string message) : Exception(message);
