using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Sits on the group of garage vehicles. The ones the player did not choose leave the start line:
/// each parks on the slot named after it under the level's "DepotLot", or is put away when the
/// level has no slot for it. Anything welded to a parked vehicle moves with it.
/// </summary>
public sealed class IdleVehicleParking : Component
{
    public Gameplay_Script_Handler handler;

    protected override void Start()
    {
        var prefs = GamePrefs.Of(World);
        int chosen = prefs.selectedvehicle;
        var lot = LotOf(prefs.Selected_level);
        int index = 0;
        foreach (var child in Transform.Children.ToList())
        {
            var vehicle = child.GameObject.GetComponent<VehicleController>();
            if (vehicle == null) continue;
            if (index++ == chosen) continue;
            var slot = lot?.Transform.Children.FirstOrDefault(c => c.GameObject.Name == child.GameObject.Name);
            if (slot == null) child.GameObject.SetActive(false);
            else Park(vehicle, slot);
        }
    }

    GameObject LotOf(int level)
    {
        var levels = handler?.totalLevels;
        if (levels == null || level < 0 || level >= levels.Length || levels[level] == null) return null;
        return levels[level].Transform.Children.FirstOrDefault(c => c.GameObject.Name == "DepotLot")?.GameObject;
    }

    void Park(VehicleController vehicle, Transform slot)
    {
        var body = vehicle.GetComponent<Rigidbody>();
        var from = vehicle.Transform.Position;
        var welded = World.FindAll<FixedJoint>(includeInactive: true)
            .Where(j => body != null && j.ConnectedBody == body)
            .Select(j => j.GetComponent<Rigidbody>())
            .Where(b => b != null)
            .Select(b => (b, offset: b.Position - from))
            .ToList();
        vehicle.Teleport(slot.Position, slot.Rotation);
        foreach (var (b, offset) in welded)
        {
            b.Position = slot.Position + System.Numerics.Vector3.Transform(offset, slot.Rotation);
            b.Rotation = slot.Rotation;
        }
    }
}
