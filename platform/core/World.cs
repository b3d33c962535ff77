using System.Reflection;

namespace HaulTown.Platform;

/// <summary>
/// One running game: the scene's objects, time, sequences, services and the frame loop.
/// Everything runs on the thread that calls <see cref="Frame"/>; the world of that thread is
/// <see cref="Current"/>.
/// </summary>
public sealed partial class World
{
    [ThreadStatic] static World current;

    readonly List<GameObject> roots = new();
    readonly List<Component> all = new();
    readonly List<Component> updaters = new();
    readonly List<Component> lateUpdaters = new();
    readonly List<Component> fixedUpdaters = new();
    readonly List<Component> pendingStart = new();
    readonly List<EngineObject> destroyQueue = new();
    readonly Dictionary<Type, object> services = new();
    readonly List<object> serviceOrder = new();
    readonly HashSet<string> reportedFaults = new();
    readonly List<Component> scratch = new();
    int building;

    public World()
    {
        Time = new Time();
        Events = new EventStream(this);
        Sequences = new SequenceRunner(this);
        Scenes = new SceneManager(this);
        Screen = new Screen();
        MakeCurrent();
    }

    /// <summary>The world of this thread: the last one made or run here.</summary>
    public static World Current => current;

    public Time Time { get; }
    public EventStream Events { get; }
    public SequenceRunner Sequences { get; }
    public SceneManager Scenes { get; }
    public Screen Screen { get; }

    /// <summary>Where log lines go besides the event stream (standard error in play).</summary>
    public Action<string> LogSink { get; set; }

    /// <summary>Called between the late updates and the end of the frame; the desktop draws here.</summary>
    public Action<World> OnDraw { get; set; }

    /// <summary>
    /// Set when nothing will ever draw this world (a headless run): work whose only reader is the
    /// window, such as the chase camera's pose and fades or the minimap's picture, is skipped.
    /// Nothing the game, a script or a test reads depends on it.
    /// </summary>
    public bool Headless { get; set; }

    /// <summary>Set when the game asked to quit (the exit dialog's Yes).</summary>
    public bool QuitRequested { get; set; }

    public IReadOnlyList<GameObject> Roots => roots;

    public void MakeCurrent() => current = this;

    public void WriteLog(string text)
    {
        LogSink?.Invoke(text);
        Events.Emit("log", ("text", text));
    }

    // ---- services -------------------------------------------------------------------------

    /// <summary>The service of that type, made on first use.</summary>
    public T Service<T>() where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        SetService(made);
        return made;
    }

    public void SetService<T>(T service) where T : class
    {
        if (services.TryGetValue(typeof(T), out var old)) serviceOrder.Remove(old);
        services[typeof(T)] = service;
        serviceOrder.Add(service);
        serviceArrays.Clear();
        if (service is IWorldService ws) ws.Attach(this);
    }

    public bool TryGetService<T>(out T service) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) { service = (T)s; return true; }
        service = null;
        return false;
    }

    // The frame asks for the same few kinds every frame; the arrays stand until a service is set.
    readonly Dictionary<Type, Array> serviceArrays = new();

    /// <summary>The services of a kind in the order they were set, as an array kept until the next change.</summary>
    T[] ServiceArray<T>() where T : class
    {
        if (serviceArrays.TryGetValue(typeof(T), out var a)) return (T[])a;
        var list = new List<T>();
        foreach (var s in serviceOrder)
            if (s is T t) list.Add(t);
        var made = list.ToArray();
        // Steps run by FixedOrder, equals in the order they were set (a stable insertion sort).
        if (made is IFixedStepService[] steps)
            for (int i = 1; i < steps.Length; i++)
                for (int j = i; j > 0 && steps[j - 1].FixedOrder > steps[j].FixedOrder; j--)
                    (steps[j - 1], steps[j]) = (steps[j], steps[j - 1]);
        serviceArrays[typeof(T)] = made;
        return made;
    }

    IEnumerable<T> ServicesOf<T>() where T : class
    {
        foreach (var s in serviceOrder.ToArray())
            if (s is T t) yield return t;
    }

    // ---- faults ---------------------------------------------------------------------------

    /// <summary>Logs a fault of a callback or sequence step once; the caller ends only that step.</summary>
    public void ReportFault(Component c, string callback, Exception e)
    {
        if (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        string where = c is null ? "(world)" : $"{c.GameObject?.Transform.Path ?? "?"} {c.GetType().Name}.{callback}";
        // Once per component, callback and exception type: a message may carry a changing value.
        var seen = c is null ? reportedFaults : c.reportedFaults ??= new();
        if (!seen.Add(callback + "|" + e.GetType().FullName)) return;
        WriteLog($"Exception in {where}: {e.GetType().Name}: {e.Message}");
    }

    /// <summary>Logs a fault of a world service once per service phase and exception type.</summary>
    public void ReportServiceFault(string where, Exception e)
    {
        if (!reportedFaults.Add("service|" + where + "|" + e.GetType().FullName)) return;
        WriteLog($"Exception in {where}: {e.GetType().Name}: {e.Message}");
    }

    void Call(Component c, string name, Action<Component> f)
    {
        try { f(c); }
        catch (Exception e) { ReportFault(c, name, e); }
    }

    // ---- tree -----------------------------------------------------------------------------

    internal void AddRoot(GameObject go)
    {
        roots.Add(go);
        TreeVersion++;
    }

    /// <summary>
    /// Goes up whenever an object is made, renamed, moved in the tree or destroyed, so that a
    /// search by name can keep its answer while the tree stands as it was.
    /// </summary>
    internal int TreeVersion { get; set; }

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void Reparented(GameObject go, bool wasRoot, bool isRoot)
    {
        if (wasRoot && !isRoot) roots.Remove(go);
        else if (!wasRoot && isRoot) roots.Add(go);
        TreeVersion++;
    }

    internal void ObjectBecameLive(GameObject go)
    {
        if (go.ActiveInHierarchy) Activate(go);
    }

    /// <summary>An active object by whole name (depth first, scene order) or by a '/' path from a root.</summary>
    public GameObject Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var r in roots)
                if (r.Name == parts[0] && r.ActiveInHierarchy)
                {
                    if (parts.Length == 1) return r;
                    var t = r.Transform.Find(parts[1]);
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            return null;
        }
        foreach (var r in roots)
        {
            var hit = FindIn(r, name);
            if (hit != null) return hit;
        }
        return null;
    }

    static GameObject FindIn(GameObject go, string name)
    {
        if (!go.ActiveSelf || go.destroyed) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.Children)
        {
            var hit = FindIn(c.GameObject, name);
            if (hit != null) return hit;
        }
        return null;
    }

    public GameObject[] FindWithTag(string tag) =>
        AllObjects().Where(o => o.ActiveInHierarchy && o.Tag == tag).ToArray();

    /// <summary>Every live object, active or not, parents before children.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            if (go.destroyed) continue;
            yield return go;
            var ch = go.Transform.Children;
            for (int i = ch.Count - 1; i >= 0; i--) stack.Push(ch[i].GameObject);
        }
    }

    /// <summary>Every live component of that type on an active object, in scene order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in AllObjects())
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            foreach (var c in go.Components)
                if (!c.destroyed && c is T t) list.Add(t);
        }
        return list;
    }

    public T FindFirst<T>(bool includeInactive = false) where T : class => FindAll<T>(includeInactive).FirstOrDefault();
}
