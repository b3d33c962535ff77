using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// A perspective-button camera: a chase camera of its own that always follows the vehicle the
/// controller's current chase camera follows, so a switch of vehicle carries the view along.
/// </summary>
public sealed class ViewAngleCamera : Component
{
    public Gameplay_Script_Handler handler;

    // Before the chase cameras' late updates, so the view never lags a frame behind a switch.
    protected override void Update()
    {
        var own = GetComponent<VehicleCamera>();
        // The controller's camera, not World.PlayerVehicle: while this camera is drawn, that
        // would answer with this camera's own target and a switch of vehicle would never reach it.
        var chase = handler == null || handler.currentCamera == null ? null : handler.currentCamera.GetComponent<VehicleCamera>();
        if (own == null || chase == null || ReferenceEquals(own, chase)) return;
        if (!ReferenceEquals(own.Target, chase.Target))
        {
            own.Target = chase.Target;
            own.Snap();
        }
    }
}
