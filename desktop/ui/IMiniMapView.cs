using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Desktop;

/// <summary>
/// What the minimap painter needs to draw a top-down map: the world's roads and buildings, the
/// followed target and the items shown. The minimap package supplies one through
/// <see cref="DesktopHost.MiniMapSource"/>; world positions are metres on the ground plane
/// (X, Z), and the map is seen from above with +Z up and -X (an object's right) to the right.
/// </summary>
public interface IMiniMapView
{
    /// <summary>
    /// The UI object whose rect the map fills, drawn just after that object's own image and under
    /// its children (a frame or a compass drawn as children sits on top). Not drawn while the
    /// object is not active in the hierarchy.
    /// </summary>
    GameObject Anchor { get; }

    /// <summary>Metres from the map's centre to the nearer edge of its rect.</summary>
    float WorldRadius { get; }

    /// <summary>Turns the map so the target's heading points up; otherwise +Z is up and the target marker turns.</summary>
    bool RotateWithTarget { get; }

    Vector3 TargetPosition { get; }

    /// <summary>Degrees about +Y; 0 faces +Z.</summary>
    float TargetHeading { get; }

    IReadOnlyList<MiniMapRoad> Roads { get; }
    IReadOnlyList<MiniMapBlock> Buildings { get; }

    /// <summary>Only the items that are shown now.</summary>
    IReadOnlyList<MiniMapMarker> Items { get; }

    Color Background { get; }
    Color RoadColor { get; }
    Color BuildingColor { get; }
    Color TargetColor { get; }
}
