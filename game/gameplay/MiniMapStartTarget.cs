using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Points the minimap on this object at the vehicle the run starts with. Only at start, so later
/// target changes by the level stand.
/// </summary>
public sealed class MiniMapStartTarget : Component
{
    protected override void Start()
    {
        var vehicle = World.PlayerVehicle;
        if (vehicle != null) GetComponent<MiniMap>()?.SetTarget(vehicle.GameObject);
    }
}
