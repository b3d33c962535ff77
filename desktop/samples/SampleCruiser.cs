/*
 * Places a car each frame from one distance, along, with its street, side, heading and speed all
 * derived from Lane, which must not be negative.
 */
using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Desktop;

/// <summary>Drives a sample car up and down its lane, wrapping at the town's edge.</summary>
public sealed class SampleCruiser : Component
{
    public int Lane;
    public float Extent = 100f;
    public float Speed = 11f;
    float along;

    protected override void Start()
    {
        // Spreads the starts: Lane 3 gives 0.11 of the way, -78 m at Extent 100. Speed is
        // overwritten too, with 8 to 14.
        along = (Lane * 37 % 100) / 100f * 2 * Extent - Extent;
        Speed = 8 + Lane % 5 * 1.5f;
    }

    protected override void Update()
    {
        along += Speed * Time.DeltaTime;
        if (along > Extent) along -= 2 * Extent;
        int street = Lane % 7 - 3;
        bool northSouth = Lane % 2 == 0;
        float side = Lane % 4 < 2 ? 2.5f : -2.5f;
        float dir = side > 0 ? 1 : -1;
        float c = street * SampleCity.BlockPitch;
        Transform.Position = northSouth ? new Vector3(c + side, 0, along * dir) : new Vector3(along * dir, 0, c + side);
        Transform.Rotation = MathUtil.FromEuler(new Vector3(0, northSouth ? (dir > 0 ? 0 : 180) : (dir > 0 ? 90 : 270), 0));
    }
}
