namespace HaulTown.Platform.Tests;

/// <summary>A world service that writes down when the frame reaches each service phase.</summary>
public sealed class PhaseProbe : IFixedStepService, IPreUpdateService, IPostUpdateService
{
    public CallLog Log;
    public float StepLength;

    public void FixedStep(float dt)
    {
        StepLength = dt;
        Log.Add("physics", "Step");
    }

    public void PreUpdate() => Log.Add("ui", "PreUpdate");
    public void PostUpdate() => Log.Add("world", "PostUpdate");
}
