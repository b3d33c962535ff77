namespace HaulTown.Platform;

/// <summary>What one collision callback reports.</summary>
public sealed class Collision
{
    public Collider collider;
}
