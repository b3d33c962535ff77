namespace HaulTown.Platform.Tests;

/// <summary>Class-level state as a game component keeps it: it lives for the whole run.</summary>
public sealed class Survivor : Component
{
    public static Survivor Instance;
    public static int Builds;

    protected internal override void Awake()
    {
        Instance = this;
        Builds++;
    }
}
