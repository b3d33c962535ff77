using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Puts a level in its own part of the shared town. The level's content is laid out around its
/// own origin, with the run starting at local (0, 0, -95) as the garage vehicles stand; when the
/// level wakes, the vehicles standing at that start and the chase cameras are carried by the
/// level root's world offset, so they stand at the level's start in its district before any joint
/// or sensor takes hold. A vehicle parked elsewhere (a depot lot) stays where it is.
/// </summary>
/// <remarks>Only the offset is applied: districts are laid out facing north, like the levels.</remarks>
public sealed class LevelDistrict : Component
{
    /// <summary>The group whose children are the garage vehicles (scene "Vehicles").</summary>
    public GameObject vehicles;

    /// <summary>The group whose children are the chase cameras (scene "Cameras").</summary>
    public GameObject cameras;

    /// <summary>Where the garage vehicles stand before any level is placed (world metres).</summary>
    public static readonly Vector3 SharedStart = new(0, 0, -95);

    /// <summary>Vehicles farther than this from <see cref="SharedStart"/> are parked, not starting.</summary>
    public float startRadius = 15f;

    /// <summary>World metres the vehicles were carried; zero until the level wakes.</summary>
    public Vector3 Offset { get; private set; }

    protected override void Awake()
    {
        Offset = Transform.Position;
        if (Offset == Vector3.Zero) return;
        Carry(vehicles, atStartOnly: true);
        Carry(cameras, atStartOnly: false);
    }

    void Carry(GameObject group, bool atStartOnly)
    {
        if (group == null) return;
        foreach (var child in group.Transform.Children.ToList())
        {
            var flat = new Vector2(child.Position.X - SharedStart.X, child.Position.Z - SharedStart.Z);
            if (atStartOnly && flat.Length() > startRadius) continue;
            var to = child.Position + Offset;
            if (child.GameObject.GetComponent<Rigidbody>() is { } rb) rb.Position = to;
            else child.Position = to;
        }
    }
}
