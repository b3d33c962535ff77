using System.Collections;

namespace HaulTown.Platform;

/// <summary>
/// Handle of one run of a routine (or of a timer). Many runs of one routine may be alive at once,
/// each with its own step.
/// </summary>
public sealed class Sequence
{
    // Most routines never nest: the outermost one sits apart and the stack is made on first need.
    IEnumerator root;
    Stack<IEnumerator> nested;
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
        root = null;
        nested?.Clear();
    }

    internal int Depth => root == null ? 0 : 1 + (nested?.Count ?? 0);

    internal IEnumerator Top => nested is { Count: > 0 } ? nested.Peek() : root;

    internal void Push(IEnumerator routine)
    {
        if (root == null) root = routine;
        else (nested ??= new Stack<IEnumerator>()).Push(routine);
    }

    internal void Pop()
    {
        if (nested is { Count: > 0 }) nested.Pop();
        else root = null;
    }
}
