/*
 * Drives routines and timers from one shared list. Starting a routine runs it at once up to its
 * first wait, while a timer only records when it is due; ResumeAll then continues each run whose
 * wait is over. The stack, wait, mark and yield frame of a run live in its Sequence, which this
 * code reads and updates. Stopping a run only flags it, so callbacks may do it in the middle of a
 * pass, and ResumeAll drops flagged runs at its end.
 */
using System.Collections;
using System.Collections.Concurrent;

namespace HaulTown.Platform;

/// <summary>Resumes sequences and timers once a frame, after the updates.</summary>
public sealed class SequenceRunner
{
    readonly World world;
    readonly List<Sequence> live = new();
    readonly List<Sequence> scratch = new();

    internal SequenceRunner(World world) => this.world = world;

    /// <summary>Sequences and timers alive now.</summary>
    public int Count => live.Count;

    internal Sequence Start(Component host, IEnumerator routine)
    {
        var s = new Sequence(host, routine == null ? "null" : NameOf(routine.GetType()));
        if (routine == null) { s.Stop(); return s; }
        if (host == null || host.destroyed || !host.GameObject.ActiveInHierarchy)
        {
            world.ReportFault(host, "StartSequence(" + s.Name + ")",
                new InvalidOperationException("cannot start a sequence on an inactive object"));
            s.Stop();
            return s;
        }
        s.Push(routine);
        // Listed before its first step, so that a StopAllOf made by that step reaches this run
        // too.
        live.Add(s);
        Advance(s);
        return s;
    }

    internal Sequence StartTimer(Component host, Action action, float delay, float interval)
    {
        var s = new Sequence(host, CleanName(action.Method.Name)) { TimerAction = action, TimerInterval = Wait.Exact(interval) };
        if (host == null || host.destroyed || !host.GameObject.ActiveInHierarchy) { s.Stop(); return s; }
        s.CurrentWait = Wait.Seconds(delay);
        s.Mark = world.Time.ScaledTime + Wait.Exact(delay);
        s.YieldFrame = world.Time.FrameOfNow;
        live.Add(s);
        return s;
    }

    internal void StopAllOf(Component c)
    {
        foreach (var s in live)
            if (s.Host == c) s.Stop();
    }

    internal void CancelTimersOf(Component c)
    {
        foreach (var s in live)
            if (s.Host == c && s.IsTimer) s.Stop();
    }

    /// <summary>Ends every run hosted by this object: it has left the active hierarchy.</summary>
    internal void StopHostedBy(GameObject go)
    {
        // Host cannot be null here: both start methods turn a null host away before listing the
        // run.
        foreach (var s in live)
            if (s.Host.GameObject == go) s.Stop();
    }

    internal void StopAll()
    {
        foreach (var s in live) s.Stop();
        live.Clear();
    }

    internal void ResumeAll()
    {
        scratch.Clear();
        // Loops over a copy because a step may start new runs, and adding to the list being looped
        // over would throw.
        scratch.AddRange(live);
        var time = world.Time;
        foreach (var s in scratch)
        {
            if (!s.IsRunning) continue;
            // A run started in frame 5 has YieldFrame 5 and resumes in frame 6 at the earliest;
            // one started between frames 4 and 5 has 4 and may resume in 5.
            if (s.YieldFrame >= time.FrameCount) continue;
            if (s.CurrentWait != null && !WaitOver(s)) continue;
            if (s.IsTimer) FireTimer(s);
            else Advance(s);
        }
        live.RemoveAll(s => !s.IsRunning);
    }

    bool WaitOver(Sequence s)
    {
        try { return s.CurrentWait.Done(world.Time, s.Mark); }
        catch (Exception e)
        {
            // A condition that throws ends its run like a step that throws.
            world.ReportFault(s.Host, s.Name, e);
            s.Stop();
            return false;
        }
    }

    void FireTimer(Sequence s)
    {
        try { s.TimerAction(); }
        catch (Exception e) { world.ReportFault(s.Host, s.Name, e); }
        if (s.TimerInterval <= 0) { s.Stop(); return; }
        // Counts from the old mark, so lateness does not add up. With interval 0.5, mark 2.0 and
        // time 2.8, the next mark is 2.5; at time 3.1, 2.5 is below 2.6, so the mark becomes 3.1.
        s.Mark += s.TimerInterval;
        // A long frame fires once; later marks catch up without a burst.
        if (s.Mark < world.Time.ScaledTime - s.TimerInterval) s.Mark = world.Time.ScaledTime;
        s.YieldFrame = world.Time.FrameOfNow;
    }

    void Advance(Sequence s)
    {
        var time = world.Time;
        while (s.IsRunning && s.Depth > 0)
        {
            var top = s.Top;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                world.ReportFault(s.Host, s.Name, e);
                s.Stop();
                return;
            }
            // The step may have stopped its own run; whatever it yielded is then ignored.
            if (!s.IsRunning) return;
            if (!moved)
            {
                s.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    // The nested routine takes its first step in this same call, and when it ends
                    // the outer one continues without losing a frame.
                    s.Push(nested);
                    continue;
                case Sequence other:
                    s.CurrentWait = Wait.Until(() => !other.IsRunning);
                    break;
                case Wait w:
                    s.CurrentWait = w;
                    break;
                default:
                    // Null or an unrecognised value leaves only the YieldFrame check, which is a
                    // wait of one frame.
                    s.CurrentWait = null;
                    break;
            }
            // The mark is kept on the run because one Wait instance may serve many runs.
            s.Mark = s.CurrentWait?.Begin(time) ?? 0;
            s.YieldFrame = time.FrameOfNow;
            return;
        }
        s.Stop();
    }

    // A routine starts many times; its name is worked out once.
    static readonly ConcurrentDictionary<Type, string> names = new();

    static string NameOf(Type routine) => names.GetOrAdd(routine, static t => CleanName(t.Name));

    // Iterator classes are named "<Routine>d__7"; logs want "Routine".
    static string CleanName(string n)
    {
        int a = n.IndexOf('<'), b = n.IndexOf('>');
        return a >= 0 && b > a ? n.Substring(a + 1, b - a - 1) : n;
    }
}
