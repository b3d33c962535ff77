using System.Reflection;

namespace HaulTown.Platform;

public sealed partial class World
{
    static readonly Dictionary<Type, (bool update, bool late, bool fix)> overrides = new();

    static (bool update, bool late, bool fix) OverridesOf(Type t)
    {
        lock (overrides)
        {
            if (overrides.TryGetValue(t, out var o)) return o;
            bool Has(string m) => t.GetMethod(m, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
                Type.EmptyTypes)?.DeclaringType != typeof(Component);
            o = (Has("Update"), Has("LateUpdate"), Has("FixedUpdate"));
            overrides[t] = o;
            return o;
        }
    }

    /// <summary>
    /// While building, objects and components are made without create or enable callbacks; the
    /// scene loader fills every field first, then <see cref="EndBuild"/> wakes the tree in order.
    /// </summary>
    public void BeginBuild() => building++;

    public void EndBuild()
    {
        if (--building > 0) return;
        foreach (var r in roots.ToArray())
            if (!r.destroyed && r.ActiveInHierarchy) Activate(r);
    }

    public bool IsBuilding => building > 0;

    internal void Register(Component c)
    {
        all.Add(c);
        var o = OverridesOf(c.GetType());
        if (o.update) updaters.Add(c);
        if (o.late) lateUpdaters.Add(c);
        if (o.fix) fixedUpdaters.Add(c);
    }

    internal void ComponentAdded(Component c)
    {
        Register(c);
        if (building > 0 || !c.GameObject.ActiveInHierarchy) return;
        if (!c.GameObject.created) return; // the object's own wake-up will reach it
        Wake(c);
    }

    void Wake(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            Call(c, "Awake", x => x.Awake());
        }
        if (c.Enabled && !c.destroyed && c.GameObject.ActiveInHierarchy && !c.enableCalled) CallEnable(c);
    }

    internal void CallEnable(Component c)
    {
        c.enableCalled = true;
        if (!c.started) pendingStart.Add(c);
        Call(c, "OnEnable", x => x.OnEnable());
    }

    internal void CallDisable(Component c)
    {
        if (!c.enableCalled) return;
        c.enableCalled = false;
        Call(c, "OnDisable", x => x.OnDisable());
    }

    /// <summary>The object became active in the hierarchy: create and enable down its active subtree.</summary>
    internal void Activate(GameObject go)
    {
        if (building > 0) return;
        var order = RentObjects();
        var snapshot = RentComponents();
        CollectActive(go, order);
        foreach (var o in order)
        {
            if (o.destroyed || !o.ActiveInHierarchy) continue;
            o.created = true;
            o.CopyComponents(snapshot);
            foreach (var c in snapshot)
            {
                if (c.destroyed || !o.ActiveInHierarchy) continue;
                Wake(c);
            }
        }
        Return(order);
        Return(snapshot);
    }

    /// <summary>The object left the active hierarchy: disable down the subtree and end its sequences.</summary>
    internal void Deactivate(GameObject go)
    {
        var order = RentObjects();
        var snapshot = RentComponents();
        CollectActive(go, order, ignoreRootFlag: true);
        foreach (var o in order)
        {
            o.CopyComponents(snapshot);
            foreach (var c in snapshot)
                if (!c.destroyed && c.awoken) CallDisable(c);
            Sequences.StopHostedBy(o);
        }
        Return(order);
        Return(snapshot);
    }

    // Activation nests (an OnEnable may show another object), so every level takes lists of its
    // own; pooled, a button shown or hidden during play costs no garbage.
    readonly Stack<List<GameObject>> objectLists = new();
    readonly Stack<List<Component>> componentLists = new();

    List<GameObject> RentObjects() => objectLists.Count > 0 ? objectLists.Pop() : new();

    List<Component> RentComponents() => componentLists.Count > 0 ? componentLists.Pop() : new();

    void Return(List<GameObject> list)
    {
        list.Clear();
        objectLists.Push(list);
    }

    void Return(List<Component> list)
    {
        list.Clear();
        componentLists.Push(list);
    }

    static void CollectActive(GameObject go, List<GameObject> order, bool ignoreRootFlag = false)
    {
        if (go.destroyed || (!ignoreRootFlag && !go.ActiveSelf)) return;
        order.Add(go);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectActive(children[i].GameObject, order);
    }

    /// <summary>Runs create and enable for an object the loader added under an active parent after building.</summary>
    public void WakeObject(GameObject go)
    {
        if (go.ActiveInHierarchy) Activate(go);
    }

    internal void QueueDestroy(EngineObject o)
    {
        if (!destroyQueue.Contains(o)) destroyQueue.Add(o);
    }

    void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        bool active = go.ActiveInHierarchy;
        foreach (var child in go.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        foreach (var c in go.Components.ToArray()) DestroyComponentNow(c, active);
        Sequences.StopHostedBy(go);
        if (go.Transform.Parent == null && !clearing) roots.Remove(go);
        go.Transform.DetachForDestroy();
        go.destroyed = true;
        go.Transform.destroyed = true;
        TreeVersion++;
    }

    void DestroyComponentNow(Component c, bool objectActive)
    {
        if (c.destroyed) return;
        if (objectActive && c.awoken) CallDisable(c);
        if (c.awoken) Call(c, "OnDestroy", x => x.OnDestroy());
        Sequences.StopAllOf(c);
        c.destroyed = true;
        c.GameObject.RemoveComponent(c);
        if (clearing) return;
        all.Remove(c);
        updaters.Remove(c);
        lateUpdaters.Remove(c);
        fixedUpdaters.Remove(c);
        pendingStart.Remove(c);
    }

    // While the whole scene goes, the world's lists are swept once per round instead of searched
    // once per component: a town's worth of removals from the front of long lists was most of a
    // scene change.
    bool clearing;

    void SweepDestroyed()
    {
        roots.RemoveAll(isDestroyedObject);
        all.RemoveAll(isDestroyed);
        updaters.RemoveAll(isDestroyed);
        lateUpdaters.RemoveAll(isDestroyed);
        fixedUpdaters.RemoveAll(isDestroyed);
        pendingStart.RemoveAll(isDestroyed);
    }

    static readonly Predicate<Component> isDestroyed = c => c.destroyed;
    static readonly Predicate<GameObject> isDestroyedObject = o => o.destroyed;

    void FlushDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in batch)
            {
                if (o is GameObject go) DestroyNow(go);
                else if (o is Component c && !c.destroyed) DestroyComponentNow(c, c.GameObject.ActiveInHierarchy);
            }
        }
    }

    /// <summary>Destroys every object of the scene at once (scene change, shutdown).</summary>
    public void Clear()
    {
        // Teardown callbacks may make objects; they belong to the old scene too. The bound only
        // stops a teardown that spawns forever.
        clearing = true;
        try
        {
            for (int round = 0; roots.Count > 0 && round < 16; round++)
            {
                foreach (var r in roots.ToArray()) DestroyNow(r);
                SweepDestroyed();
            }
        }
        finally
        {
            clearing = false;
            SweepDestroyed();
        }
        roots.Clear();
        TreeVersion++;
        Sequences.StopAll();
        destroyQueue.Clear();
        pendingStart.Clear();
        foreach (var s in ServicesOf<ISceneUnloadService>()) s.SceneUnloaded();
    }
}
