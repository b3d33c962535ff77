using System.Numerics;

namespace HaulTown.Platform;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>World position, metres.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit surface normal at the hit, world; zero when the ray starts inside the collider.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Metres from the ray origin.</summary>
    public float Distance { get; internal set; }

    public Collider Collider { get; internal set; }

    /// <summary>The collider's rigid body; null for static geometry.</summary>
    public Rigidbody Rigidbody { get; internal set; }

    public Transform Transform => Collider?.Transform;
}
