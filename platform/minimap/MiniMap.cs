using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// A top-down map around a followed target. Roads are the objects named exactly "Road";
/// buildings are the objects whose names contain "Building" (the names the damage and road
/// checks already rely on); items are the shown <see cref="MapItem"/> components. Each frame it
/// fills <see cref="Data"/>, which the desktop paints into this object's rectangle.
/// </summary>
public sealed partial class MiniMap : Component
{
    GameObject target;
    readonly List<Footprint> roads = new(), buildings = new();
    bool scanned;

    /// <summary>The object the map centres on; may change at any time.</summary>
    public GameObject Target
    {
        get => target;
        set => target = value;
    }

    /// <summary>Metres from the map's centre to its edge.</summary>
    public float Range { get; set; } = 90f;

    /// <summary>The map turns so the target's heading points up.</summary>
    public bool HeadingUp { get; set; } = true;

    /// <summary>This frame's map, in map units around the target.</summary>
    public MiniMapData Data { get; } = new();

    /// <summary>Follows another object from now on.</summary>
    public void SetTarget(GameObject newTarget) => Target = newTarget;

    /// <summary>Reads the roads and buildings again (after a level's objects change).</summary>
    public void Rescan() => scanned = false;

    protected internal override void OnEnable() => scanned = false;

    // Only the window paints the map; a headless run asks for it with Refresh when it wants it.
    protected internal override void LateUpdate()
    {
        if (!World.Headless) Refresh();
    }

    /// <summary>Rebuilds <see cref="Data"/> from the scene now.</summary>
    public void Refresh()
    {
        if (!scanned) Scan();
        var d = Data;
        d.Range = MathF.Max(Range, 1f);
        d.HeadingUp = HeadingUp;
        d.Roads.Clear();
        d.Buildings.Clear();
        d.Items.Clear();
        d.HasTarget = target != null && target.ActiveInHierarchy;
        if (d.HasTarget)
        {
            d.TargetPosition = target.Transform.Position;
            d.TargetHeading = Heading(target.Transform.Forward);
        }
        else
        {
            d.TargetPosition = Transform.Position;
            d.TargetHeading = 0;
        }
        d.TargetMarkerAngle = HeadingUp ? 0 : -d.TargetHeading;

        Project(roads, d.Roads, d);
        Project(buildings, d.Buildings, d);
        foreach (var item in World.Service<MapItemRegistry>().Items)
        {
            if (!item.Drawn) continue;
            var p = d.ToMap(item.Transform.Position);
            float reach = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
            if (reach > 1)
            {
                if (!item.ClampToEdge) continue;
                p /= reach;
            }
            float angle = -Heading(item.Transform.Forward) + (HeadingUp ? d.TargetHeading : 0);
            d.Items.Add(new MiniMapIcon(p, item.Icon, item.Color, item.Size, angle, item.GameObject));
        }
    }

    static void Project(List<Footprint> from, List<MiniMapRect> into, MiniMapData d)
    {
        float turn = d.HeadingUp ? d.TargetHeading : 0;
        foreach (var f in from)
        {
            if (f.Object.destroyed || !f.Object.ActiveInHierarchy) continue;
            var centre = d.ToMap(f.Center);
            var size = f.Size / d.Range;
            // Anything whose bounding circle misses the map square is left out.
            if (MathF.Max(MathF.Abs(centre.X), MathF.Abs(centre.Y)) - size.Length() * 0.5f > 1) continue;
            into.Add(new MiniMapRect(centre, size, f.AngleDegrees + turn));
        }
    }

    /// <summary>Compass heading of a direction, degrees clockwise from world +Z seen from above.</summary>
    internal static float Heading(Vector3 forward) =>
        MathF.Atan2(-forward.X, forward.Z) * MathUtil.Rad2Deg;

    void Scan()
    {
        scanned = true;
        scans++;
        roads.Clear();
        buildings.Clear();
        foreach (var go in World.AllObjects())
        {
            bool road = go.Name == "Road";
            if (!road && !go.Name.Contains("Building", StringComparison.Ordinal)) continue;
            if (Footprint.Of(go) is { } f) (road ? roads : buildings).Add(f);
        }
    }
}
