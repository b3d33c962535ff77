namespace HaulTown.Platform;

/// <summary>Base of every collider: a shape on this object, solid or a trigger volume.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger { get; set; }
}
