namespace HaulTown.Platform;

/// <summary>A local axis, for shapes that have one (cylinders, capsules).</summary>
public enum Axis
{
    X,
    Y,
    Z,
}
