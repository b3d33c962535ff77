namespace HaulTown.Platform;

public sealed partial class World
{
    /// <summary>
    /// Runs one frame: starts, physics steps (each with its contact callbacks), UI events,
    /// updates, resumed sequences, late updates, drawing, then deferred destroys and scene loads.
    /// </summary>
    /// <param name="realDelta">Real seconds since the last frame.</param>
    public void Frame(double realDelta)
    {
        MakeCurrent();
        Time.BeginFrame(realDelta);
        foreach (var s in ServiceArray<IFrameService>())
        {
            try { s.BeginFrame(); }
            catch (Exception e) { ReportServiceFault(s.GetType().Name + ".BeginFrame", e); }
        }
        RunPendingStarts();

        int steps = Time.TakeSteps();
        var fixedServices = FixedServices();
        for (int i = 0; i < steps; i++) Step(fixedServices);

        foreach (var s in ServiceArray<IPreUpdateService>())
        {
            try { s.PreUpdate(); }
            catch (Exception e) { ReportServiceFault(s.GetType().Name + ".PreUpdate", e); }
        }
        RunPendingStarts();
        RunPhase(updaters, Phase.Update);
        Sequences.ResumeAll();
        RunPhase(lateUpdaters, Phase.LateUpdate);
        foreach (var s in ServiceArray<IPostUpdateService>())
        {
            try { s.PostUpdate(); }
            catch (Exception e) { ReportServiceFault(s.GetType().Name + ".PostUpdate", e); }
        }

        if (OnDraw != null)
        {
            try { OnDraw(this); }
            catch (Exception e) { ReportFault(null, "Draw", e); }
        }

        EndFrame();
    }

    /// <summary>
    /// One physics step on its own, as a frame runs each of its steps: the components' fixed
    /// updates, then the fixed-step services (vehicles, the solver and its contact callbacks).
    /// Nothing else of a frame happens; benchmarks time a step this way.
    /// </summary>
    public void FixedStep()
    {
        MakeCurrent();
        Step(FixedServices());
    }

    // Sorted by FixedOrder when made; a service set during a frame joins from the next one.
    IFixedStepService[] FixedServices() => ServiceArray<IFixedStepService>();

    void Step(IFixedStepService[] fixedServices)
    {
        Time.EnterFixed(true);
        try
        {
            RunPhase(fixedUpdaters, Phase.FixedUpdate);
            foreach (var s in fixedServices)
            {
                try { s.FixedStep(Time.FixedDeltaTime); }
                catch (Exception e) { ReportServiceFault(s.GetType().Name + ".FixedStep", e); }
            }
        }
        finally { Time.EnterFixed(false); }
    }

    // A failing service is an engine bug: the loops above catch it so the player keeps a running
    // game, and the log says where.

    enum Phase { Update, LateUpdate, FixedUpdate }

    // A switch rather than a delegate: the three phases run for every component every frame.
    void RunPhase(List<Component> list, Phase phase)
    {
        scratch.Clear();
        scratch.AddRange(list);
        foreach (var c in scratch)
        {
            if (c.destroyed || !c.started || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Update: c.Update(); break;
                    case Phase.LateUpdate: c.LateUpdate(); break;
                    default: c.FixedUpdate(); break;
                }
            }
            catch (Exception e) { ReportFault(c, phase.ToString(), e); }
        }
    }

    void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.started || c.destroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
                c.started = true;
                Call(c, "Start", x => x.Start());
            }
        }
    }

    void EndFrame()
    {
        FlushDestroys();
        var next = Scenes.TakePending();
        if (next != null) LoadSceneNow(next);
        foreach (var s in ServiceArray<IFrameService>())
        {
            try { s.EndFrame(); }
            catch (Exception e) { ReportServiceFault(s.GetType().Name + ".EndFrame", e); }
        }
        Time.EndFrame();
    }

    /// <summary>Replaces the scene now; outside a frame (start-up, tests) this is how the first scene comes.</summary>
    public bool LoadSceneNow(string name)
    {
        MakeCurrent();
        var builder = Scenes.Builder;
        if (builder == null || !builder.Exists(name))
        {
            WriteLog($"Scene '{name}' could not be loaded: no such scene");
            Events.Emit("error", ("text", $"no such scene: {name}"));
            return false;
        }
        Clear();
        Scenes.ActiveSceneName = name;
        Events.Emit("scene", ("name", name));
        builder.Build(this, name);
        return true;
    }
}
