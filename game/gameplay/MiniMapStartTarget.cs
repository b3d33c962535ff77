using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Points the minimap on this object at the vehicle the run starts with: the target of the chase
/// camera the controller chose. Only at start, so later target changes by the level stand.
/// </summary>
public sealed class MiniMapStartTarget : Component
{
    public Gameplay_Script_Handler handler;

    protected override void Start()
    {
        var chase = handler == null || handler.currentCamera == null ? null : handler.currentCamera.GetComponent<VehicleCamera>();
        if (chase?.Target != null) GetComponent<MiniMap>()?.SetTarget(chase.Target.GameObject);
    }
}
