using System.Collections;

namespace HaulTown.Platform;

/// <summary>
/// Handle of one run of a routine (or of a timer). Many runs of one routine may be alive at once,
/// each with its own step.
/// </summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Wait CurrentWait;
    internal double Mark;
    internal int YieldFrame;
    internal Action TimerAction;
    internal double TimerInterval;

    internal Sequence(Component host, string name)
    {
        Host = host;
        Name = name;
    }

    /// <summary>The component whose object hosts the run; deactivating that object ends it.</summary>
    public Component Host { get; }

    /// <summary>The routine's method name, for logs.</summary>
    public string Name { get; }

    public bool IsRunning { get; private set; } = true;

    internal bool IsTimer => TimerAction != null;

    public void Stop()
    {
        IsRunning = false;
        Stack.Clear();
    }
}
