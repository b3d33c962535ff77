using System.Numerics;

namespace HaulTown.Platform;

/// <summary>One point where two colliders touch, as seen by the side that receives the callback.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, float separation)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
    }

    /// <summary>World position, metres: midway between the two surfaces.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit world direction pointing from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance between the surfaces along the normal, metres; negative while they overlap.</summary>
    public float Separation { get; }

    public override string ToString() => $"contact {Point} n {Normal} sep {Separation:0.####}";
}
