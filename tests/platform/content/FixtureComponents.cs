using System.Numerics;
using System.Text.Json;
using HaulTown.Platform;

namespace HaulTown.Platform.Tests.Content;

// Components the content fixtures name. The "Fx" prefix keeps their simple names apart from
// other test suites' helpers, since a shared simple name would make the fixtures ambiguous.

internal enum FxMode { Slow, Fast }

internal sealed class FxStats
{
    public int speed = 5;
    public float grip = 0.5f;
    public string label = "x";
    public FxStats inner;
    public GameObject spot;
}

internal struct FxRange
{
    public float min, max;
}

/// <summary>A type read by its own FromJson, as meshes and clips are.</summary>
internal sealed class FxShape
{
    public int Sides;

    public static FxShape FromJson(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number ? new FxShape { Sides = e.GetInt32() } : throw new FormatException("sides must be a number");
}

/// <summary>A creation log kept per world, so parallel tests do not share it.</summary>
internal sealed class FxLog
{
    public readonly List<string> Lines = new();
}

internal sealed class FxProbe : Component
{
    public string id;

    protected internal override void Awake() => World.Service<FxLog>().Lines.Add("awake " + id);
    protected internal override void Start() => World.Service<FxLog>().Lines.Add("start " + id);
}

internal sealed class FxHandler : Component
{
    public string label;
    public readonly List<string> calls = new();

    public void Ping() => calls.Add("Ping");
    public void SetLevel(int level) => calls.Add("SetLevel " + level);
    public void Toggle(bool on) => calls.Add("Toggle " + on);
    public void Describe(string text) => calls.Add("Describe " + text);
}

internal sealed class FxHolder : Component
{
    public int count = 1;
    public float speed;
    public bool on;
    public string label;
    public FxMode mode;
    public Vector2 size;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public GameObject target;
    public Transform anchor;
    public FxHandler handler;
    public GameObject[] levels;
    public List<FxHandler> handlers;
    public List<int> numbers = new();
    public FxStats stats = new();
    public FxRange range;
    public FxShape shape;
    public int? maybe;
    public float Weight { get; set; }
    public string ReadOnly => "fixed";

    /// <summary>What this component saw of its fields when it was created.</summary>
    public string seenAtAwake;

    protected internal override void Awake() =>
        seenAtAwake = $"{count} {handler?.label} {levels?.Length} {target?.Name}";
}

/// <summary>Button-like: a get-only binding list, filled in place by the loader.</summary>
internal sealed class FxButton : Component
{
    public List<Binding> onClick { get; } = new();
    public List<Binding> onValueChanged = new();

    public void Click()
    {
        foreach (var b in onClick) b.Invoke();
    }

    public void Change(bool state)
    {
        foreach (var b in onValueChanged) b.Invoke(state);
    }
}

/// <summary>Makes numbered child blocks at create time, as a road or city-block generator would.</summary>
internal sealed class FxGenerator : Component
{
    public int count;

    protected internal override void Awake()
    {
        for (int i = 0; i < count; i++)
        {
            var block = new GameObject("Block " + i, World, Transform);
            block.AddComponent(new FxProbe { id = "block " + i });
        }
    }
}

internal static class FxTwinA
{
    internal sealed class FxTwin : Component { }
}

internal static class FxTwinB
{
    internal sealed class FxTwin : Component { }
}
