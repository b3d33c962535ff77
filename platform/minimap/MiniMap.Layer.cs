namespace HaulTown.Platform;

public sealed partial class MiniMap
{
    readonly List<MiniMapRect> layerRoads = new(), layerBuildings = new();
    int layerVersion, scans;
    long layerSignature = -1;

    /// <summary>
    /// The shown roads in metres on a north-up plane around the world origin (+X right is world
    /// -X, +Y up is world +Z), the same for every target position and heading, so a painter can
    /// keep them drawn once and only move the view. Read <see cref="LayerVersion"/> first.
    /// </summary>
    public IReadOnlyList<MiniMapRect> LayerRoads => layerRoads;

    /// <summary>The shown building footprints on the same plane as <see cref="LayerRoads"/>.</summary>
    public IReadOnlyList<MiniMapRect> LayerBuildings => layerBuildings;

    /// <summary>Brings the layer up to date and tells which version it is: a new number whenever a road or building appears or goes.</summary>
    public int LayerVersion
    {
        get
        {
            UpdateLayer();
            return layerVersion;
        }
    }

    /// <summary>A point of the world on the layer's plane.</summary>
    public static System.Numerics.Vector2 ToLayer(System.Numerics.Vector3 world) => new(-world.X, world.Z);

    void UpdateLayer()
    {
        if (!scanned) Scan();
        // Which footprints are shown, folded into one number: cheap enough to check every frame.
        long signature = scans;
        for (int i = 0; i < roads.Count; i++) signature = signature * 31 + (Shown(roads[i]) ? i + 1 : 0);
        for (int i = 0; i < buildings.Count; i++) signature = signature * 31 + (Shown(buildings[i]) ? i + 7919 : 0);
        if (signature == layerSignature) return;
        layerSignature = signature;
        layerVersion++;
        Fill(roads, layerRoads);
        Fill(buildings, layerBuildings);
    }

    static bool Shown(Footprint f) => !f.Object.destroyed && f.Object.ActiveInHierarchy;

    static void Fill(List<Footprint> from, List<MiniMapRect> into)
    {
        into.Clear();
        foreach (var f in from)
            if (Shown(f)) into.Add(new MiniMapRect(ToLayer(f.Center), f.Size, f.AngleDegrees));
    }
}
