namespace HaulTown.Platform;

/// <summary>
/// A named, tagged node of the scene tree carrying components. Its own active flag and every
/// ancestor's decide whether it takes part in the frame.
/// </summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    internal bool created;

    /// <summary>Makes an active root object in the current world.</summary>
    public GameObject(string name) : this(name, World.Current ?? throw new InvalidOperationException("no current world")) { }

    public GameObject(string name, World world, Transform parent = null, bool active = true)
    {
        Name = name ?? "";
        World = world;
        activeSelf = active;
        Transform = new Transform(this);
        world.AddRoot(this);
        // Parenting a new object cannot activate it (it is not live yet), so it wakes here either way.
        if (parent != null) Transform.SetParent(parent);
        world.ObjectBecameLive(this);
    }

    public string Name
    {
        get => name;
        set
        {
            name = value;
            if (World != null) World.TreeVersion++;
        }
    }

    string name;

    /// <summary>Exact-match tag; "Untagged" unless the scene says otherwise.</summary>
    public string Tag { get; set; } = "Untagged";

    public World World { get; }

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return !destroyed;
        }
    }

    public ComponentList Components => new(components);

    /// <summary>Replaces the list's contents with this object's components, as they are now.</summary>
    internal void CopyComponents(List<Component> into)
    {
        into.Clear();
        into.AddRange(components);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        HierarchyActiveChanged(was);
    }

    internal void HierarchyActiveChanged(bool was)
    {
        bool now = ActiveInHierarchy;
        if (was == now) return;
        if (now) World.Activate(this);
        else World.Deactivate(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type));

    /// <summary>Attaches an instance made elsewhere (the scene loader fills fields before it does this).</summary>
    public Component AddComponent(Component c)
    {
        if (c.GameObject != null) throw new InvalidOperationException("component already attached");
        c.GameObject = this;
        components.Add(c);
        World.ComponentAdded(c);
        return c;
    }

    public T GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public Component GetComponent(Type type)
    {
        foreach (var c in components)
            if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T result) where T : class => (result = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (!c.destroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>First match on this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var r = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();
    }

    static void Collect<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.ActiveInHierarchy) return;
        foreach (var c in go.components)
            if (!c.destroyed && c is T t) list.Add(t);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, list, includeInactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var r = t.GameObject.GetComponent<T>();
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>An active object of the current world by whole name or '/' path; case-sensitive.</summary>
    public static GameObject Find(string name) => World.Current?.Find(name);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current?.FindWithTag(tag) ?? Array.Empty<GameObject>();

    internal void RemoveComponent(Component c) => components.Remove(c);

    public override string ToString() => destroyed ? "(destroyed)" : Transform.Path;
}
