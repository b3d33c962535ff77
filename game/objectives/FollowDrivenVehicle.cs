using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Keeps this object at a fixed height over the vehicle the player drives now (the target of the
/// controller's current chase camera). Level content rides along this way
/// without being part of every vehicle: the guide arrow, a loading sensor.
/// </summary>
public sealed class FollowDrivenVehicle : Component
{
    public Gameplay_Script_Handler gsh;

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
        var chase = gsh?.currentCamera?.GetComponent<VehicleCamera>();
        if (chase?.Target == null) return;
        Transform.Position = chase.Target.Transform.Position + new Vector3(0, height, 0);
    }
}
