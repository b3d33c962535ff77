using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Two views that take over from the chase camera while they are wanted and hand it back after:
/// a look back over the cab at the trailer while reversing with one hitched, and a view from
/// straight above while <see cref="topDownKey"/> is held. Each is a camera object of its own,
/// drawn above the chase cameras, following the player's vehicle.
/// </summary>
public sealed class AidCameras : Component
{
    public VehicleCamera rearCamera, topCamera;

    public Key topDownKey = Key.T;

    /// <summary>Metres a second backwards that start the rear view; it ends once the vehicle goes forward or the throttle asks for it.</summary>
    public float reverseSpeed = 0.5f;

    bool rear;

    /// <summary>The aid view now drawn, or null.</summary>
    public VehicleCamera Showing { get; private set; }

    protected override void Start()
    {
        rearCamera?.GameObject.SetActive(false);
        topCamera?.GameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var vehicle = World.PlayerVehicle;
        // Taking over must not make a vehicle of its own the player's: it follows whichever one is.
        if (Showing != null && Showing.Target != null) vehicle = Showing.Target;
        VehicleCamera want = null;
        if (vehicle != null && World.Time.Scale >= GhostRun.HeldScale)
        {
            bool trailer = vehicle.Trailer is { IsHitched: true } && AidSwitches.IsOn(World, AidSwitches.trailersettings);
            if (!trailer) rear = false;
            else if (vehicle.ForwardSpeed < -reverseSpeed) rear = true;
            else if (vehicle.ForwardSpeed > 0.1f || vehicle.Throttle > 0.05f) rear = false;
            if (World.Input.GetKey(topDownKey) && AidSwitches.IsOn(World, AidSwitches.parkingsettings)) want = topCamera;
            else if (rear) want = rearCamera;
        }
        if (want == Showing) return;
        Showing?.GameObject.SetActive(false);
        Showing = want;
        if (want == null) return;
        want.Target = vehicle;
        want.GameObject.SetActive(true);
        want.Snap();
    }
}
