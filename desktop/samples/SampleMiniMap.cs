/*
 * Holds the minimap data that a scene fills in, and hands it to the painter through IMiniMapView.
 * The public lists stay writable here, while the interface shows the same lists as read-only, so
 * later additions appear.
 */
using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Desktop;

/// <summary>The sample scenes' minimap: their streets and blocks, following the truck.</summary>
public sealed class SampleMiniMap : IMiniMapView
{
    public readonly List<MiniMapRoad> Roads = new();
    public readonly List<MiniMapBlock> Buildings = new();
    public readonly List<MiniMapMarker> Items = new();

    /// <summary>
    /// May be null: the position then reads as zero and the heading as 0. Otherwise both are read
    /// afresh from it on each call.
    /// </summary>
    public Transform Target;
    public GameObject Anchor { get; set; }
    public float WorldRadius { get; set; } = 45;
    public bool RotateWithTarget { get; set; } = true;
    public Vector3 TargetPosition => Target?.Position ?? Vector3.Zero;
    public float TargetHeading => Target == null ? 0 : MathUtil.ToEuler(Target.Rotation).Y;

    IReadOnlyList<MiniMapRoad> IMiniMapView.Roads => Roads;
    IReadOnlyList<MiniMapBlock> IMiniMapView.Buildings => Buildings;
    IReadOnlyList<MiniMapMarker> IMiniMapView.Items => Items;

    public Color Background => new(0.3f, 0.42f, 0.28f, 0.92f);
    public Color RoadColor => new(0.16f, 0.17f, 0.19f);
    public Color BuildingColor => new(0.78f, 0.74f, 0.66f);
    public Color TargetColor => new(1f, 0.85f, 0.2f);
}
