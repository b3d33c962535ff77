using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>Spins the object about its own vertical axis.</summary>
public class ConstantRotation : Component
{
    /// <summary>Degrees per scaled second.</summary>
    public float speed = 100f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, speed * Time.DeltaTime);
}
