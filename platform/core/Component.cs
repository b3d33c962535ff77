using System.Collections;

namespace HaulTown.Platform;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls the lifecycle methods at
/// fixed moments, in the order written down in docs/lifecycle.md.
/// </summary>
public abstract class Component : EngineObject
{
    bool enabled = true;
    internal bool awoken, started, enableCalled;
    internal HashSet<string> reportedFaults;

    public GameObject GameObject { get; internal set; }
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public Time Time => GameObject.World.Time;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>A disabled component gets no updates or contact callbacks; its sequences go on.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject != null && awoken && GameObject.ActiveInHierarchy && !destroyed)
            {
                if (value) World.CallEnable(this);
                else World.CallDisable(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && GameObject != null && GameObject.ActiveInHierarchy;

    /// <summary>Once, the first time the object is active in the hierarchy.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Each time the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    /// <summary>Once, before the component's first frame.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    /// <summary>After every component's update of the frame and after the resumed sequences.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Before each physics step; <see cref="Time.DeltaTime"/> is the step length here.</summary>
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Runs a routine hosted by this component's object: the first step runs now; it stops when
    /// the object is deactivated or destroyed. Yield null for one frame, or a <see cref="Wait"/>.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine) => World.Sequences.Start(this, routine);

    public void StopSequence(Sequence sequence) => sequence?.Stop();

    /// <summary>Stops every sequence and timer this component hosts.</summary>
    public void StopAllSequences() => World.Sequences.StopAllOf(this);

    /// <summary>Calls the action once after a delay in scaled seconds.</summary>
    public Sequence Invoke(Action action, float delay) => World.Sequences.StartTimer(this, action, delay, -1);

    /// <summary>Calls the action after a delay and then every interval, both in scaled seconds.</summary>
    public Sequence InvokeRepeating(Action action, float delay, float interval) =>
        World.Sequences.StartTimer(this, action, delay, Math.Max(interval, 1e-4f));

    /// <summary>Cancels this component's timers (not its sequences).</summary>
    public void CancelInvoke() => World.Sequences.CancelTimersOf(this);

    public T GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public override string ToString() => destroyed ? "(destroyed)" : $"{GameObject?.Transform.Path}.{GetType().Name}";
}
