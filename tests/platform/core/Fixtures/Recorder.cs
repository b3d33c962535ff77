using System.Collections;

namespace HaulTown.Platform.Tests;

/// <summary>
/// Writes every engine callback to a <see cref="CallLog"/> as "Id.Callback", then runs the hook
/// a test gave for that callback. A callback named in <see cref="ThrowIn"/> throws after logging.
/// </summary>
public sealed class Recorder : Component
{
    public CallLog Log;
    public string Id;
    public readonly Dictionary<string, Action<Recorder>> Hooks = new();
    public readonly HashSet<string> ThrowIn = new();
    public readonly Dictionary<string, int> Counts = new();

    public Recorder On(string callback, Action<Recorder> hook)
    {
        Hooks[callback] = hook;
        return this;
    }

    void Hit(string callback)
    {
        Counts[callback] = Count(callback) + 1;
        Log?.Add(Id ?? GameObject.Name, callback);
        if (Hooks.TryGetValue(callback, out var h)) h(this);
        if (ThrowIn.Contains(callback)) throw new InvalidOperationException(callback + " failed");
    }

    public int Count(string callback) => Counts.TryGetValue(callback, out var n) ? n : 0;

    protected internal override void Awake() => Hit("Awake");
    protected internal override void OnEnable() => Hit("OnEnable");
    protected internal override void OnDisable() => Hit("OnDisable");
    protected internal override void Start() => Hit("Start");
    protected internal override void Update() => Hit("Update");
    protected internal override void LateUpdate() => Hit("LateUpdate");
    protected internal override void FixedUpdate() => Hit("FixedUpdate");
    protected internal override void OnDestroy() => Hit("OnDestroy");

    /// <summary>A routine that logs "Id.name:step" at each step and waits as told in between.</summary>
    public IEnumerator Steps(string name, params Wait[] waits)
    {
        for (int i = 0; ; i++)
        {
            Log?.Add(Id ?? GameObject.Name, $"{name}:{i}@{Time.FrameCount}");
            if (i == waits.Length) yield break;
            yield return waits[i];
        }
    }
}
