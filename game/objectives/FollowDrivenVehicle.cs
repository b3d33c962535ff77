using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Keeps this object at a fixed height over the vehicle the player drives now. Level content rides
/// along this way
/// without being part of every vehicle: the guide arrow, a loading sensor.
/// </summary>
public sealed class FollowDrivenVehicle : Component
{
    /// <summary>Metres above the vehicle's origin.</summary>
    public float height = 5f;

    /// <summary>Once this object is active, the follower has done its job and switches itself off.</summary>
    public GameObject retireWhenActive;

    protected override void Update()
    {
        if (retireWhenActive != null && retireWhenActive.ActiveInHierarchy)
        {
            GameObject.SetActive(false);
            return;
        }
        var vehicle = World.PlayerVehicle;
        if (vehicle == null) return;
        Transform.Position = vehicle.Transform.Position + new Vector3(0, height, 0);
    }
}
