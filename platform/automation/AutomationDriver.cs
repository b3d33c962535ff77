using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// Automation's driver: steers the player's vehicle to a target with the keys a player would
/// press, and places it for <c>teleport</c>. The player's vehicle is the one tagged "Player",
/// else the one that takes the player's controls.
/// </summary>
public sealed partial class AutomationDriver : IAutomationDriver
{
    readonly World world;

    public AutomationDriver(World world) => this.world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>Makes this world's automation driver unless it has one.</summary>
    public static void Install(World world)
    {
        if (world != null && !world.TryGetService<IAutomationDriver>(out _))
            world.SetService<IAutomationDriver>(new AutomationDriver(world));
    }

    /// <summary>Metres from the target's position that count as arrived.</summary>
    public float ArriveRadius { get; set; } = 4f;

    public IDriveController DriveTo(GameObject target, double timeoutSeconds)
    {
        if (target == null) throw new InvalidOperationException("no target");
        var v = Driven() ?? throw new InvalidOperationException("no player vehicle: tag one \"Player\" or give it a chase camera");
        if (!v.IsActiveAndEnabled) throw new InvalidOperationException($"the player vehicle {v.Name} is switched off");
        return new Drive(this, v, target);
    }

    public void Teleport(GameObject target)
    {
        if (target == null) throw new InvalidOperationException("no target");
        var v = Driven() ?? throw new InvalidOperationException("no player vehicle: tag one \"Player\" or give it a chase camera");
        var t = target.Transform;
        var flat = new Vector3(t.Forward.X, 0, t.Forward.Z);
        var rot = flat.LengthSquared() > 1e-6f ? MathUtil.LookRotation(Vector3.Normalize(flat), Vector3.UnitY) : Quaternion.Identity;
        v.Teleport(t.Position + Vector3.UnitY * 0.5f, rot);
        foreach (var cam in world.FindAll<VehicleCamera>())
            if (cam.Target == v) cam.Snap();
    }

    /// <summary>
    /// The player's vehicle, with the controls settled first; without one, the vehicle tagged
    /// "Player" (on the tagged object, under it or above it), which is then handed the controls so
    /// keys reach it.
    /// </summary>
    VehicleController Driven()
    {
        // A script may steer before the first frame has handed the controls over.
        world.Service<VehicleRoster>().Route();
        var driven = world.PlayerVehicle;
        if (driven != null) return driven;
        foreach (var go in world.FindWithTag("Player"))
        {
            var v = go.GetComponent<VehicleController>() ?? go.GetComponentInChildren<VehicleController>() ?? go.GetComponentInParent<VehicleController>();
            if (v == null) continue;
            v.ReceivesPlayerInput = true;
            return v;
        }
        return null;
    }
}
