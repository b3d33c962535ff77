using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// A trailer that an attach zone shows (the controller's <c>trailerBox</c>): the moment it appears
/// it stands straight behind the vehicle the player drives and hangs on its hitch, whichever
/// garage vehicle that is.
/// </summary>
public sealed class HitchToDriven : Component
{
    protected override void Start()
    {
        var trailer = GetComponent<VehicleTrailer>();
        var tow = World.PlayerVehicle;
        if (trailer == null || tow == null) return;
        trailer.Tow = tow;
        trailer.FollowTow();
        trailer.Attach(tow);
    }
}
