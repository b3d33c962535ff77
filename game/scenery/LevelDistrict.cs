using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Puts a level in its own part of the shared town. The level's content is laid out around its
/// own origin, with the run starting at local (0, 0, -95) as the garage vehicles stand; when the
/// level wakes, the vehicles and the chase cameras are carried by the level root's world offset,
/// so they stand at the level's start in its district before any joint or sensor takes hold.
/// </summary>
/// <remarks>Only the offset is applied: districts are laid out facing north, like the levels.</remarks>
public sealed class LevelDistrict : Component
{
    /// <summary>The group whose children are the garage vehicles (scene "Vehicles").</summary>
    public GameObject vehicles;

    /// <summary>The group whose children are the chase cameras (scene "Cameras").</summary>
    public GameObject cameras;

    /// <summary>World metres the vehicles were carried; zero until the level wakes.</summary>
    public Vector3 Offset { get; private set; }

    protected override void Awake()
    {
        Offset = Transform.Position;
        if (Offset == Vector3.Zero) return;
        Carry(vehicles);
        Carry(cameras);
    }

    void Carry(GameObject group)
    {
        if (group == null) return;
        foreach (var child in group.Transform.Children.ToList())
        {
            var to = child.Position + Offset;
            if (child.GameObject.GetComponent<Rigidbody>() is { } rb) rb.Position = to;
            else child.Position = to;
        }
    }
}
