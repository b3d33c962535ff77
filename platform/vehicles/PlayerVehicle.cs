namespace HaulTown.Platform;

/// <summary>The one place that says which vehicle is the player's.</summary>
public static class PlayerVehicleExtensions
{
    extension(World world)
    {
        /// <summary>
        /// The vehicle the player drives: the target of the chase camera that is drawn, else (a
        /// scene without one) the vehicle that was handed the player's controls; null for neither.
        /// Reading it changes nothing.
        /// </summary>
        public VehicleController PlayerVehicle =>
            world != null && world.TryGetService<VehicleRoster>(out var roster) ? roster.PlayerVehicle() : null;
    }
}
