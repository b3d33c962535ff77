namespace HaulTown.Platform;

/// <summary>
/// The world's vehicles and driving buttons, and who holds the player's controls: the target of
/// the chase camera that is drawn. Control changes hands only when that target changes, so code
/// may still hand controls to a vehicle in a scene without a chase camera.
/// </summary>
internal sealed class VehicleRoster : IWorldService, IPostUpdateService, ISceneUnloadService
{
    readonly List<VehicleController> vehicles = new();
    readonly List<VehicleInputButton> buttons = new();
    VehicleController driven;
    World world;

    public IReadOnlyList<VehicleController> Vehicles => vehicles;
    public IReadOnlyList<VehicleInputButton> Buttons => buttons;

    public void Attach(World w) => world = w;

    public void Add(VehicleController v) { if (!vehicles.Contains(v)) vehicles.Add(v); }
    public void Remove(VehicleController v) => vehicles.Remove(v);
    public void Add(VehicleInputButton b) { if (!buttons.Contains(b)) buttons.Add(b); }
    public void Remove(VehicleInputButton b) => buttons.Remove(b);

    /// <summary>Whether an enabled driving button with that action is held.</summary>
    public bool Held(VehicleInputAction action)
    {
        foreach (var b in buttons)
            if (b.Action == action && b.IsActiveAndEnabled && b.IsHeld) return true;
        return false;
    }

    /// <summary>The vehicle the drawn chase camera follows, or null.</summary>
    public VehicleController CameraTarget()
    {
        if (world == null) return null;
        var cam = Camera.Main(world);
        if (cam == null || cam.destroyed) return null;
        var chase = cam.GetComponent<VehicleCamera>();
        if (chase == null || !chase.IsActiveAndEnabled) return null;
        var t = chase.Target;
        return t == null || t.destroyed ? null : t;
    }

    public void PostUpdate() => Route();

    /// <summary>Gives the controls to the camera's target when that changes.</summary>
    internal void Route()
    {
        var target = CameraTarget();
        if (ReferenceEquals(target, driven)) return;
        if (driven != null && !driven.destroyed) driven.ReceivesPlayerInput = false;
        driven = target;
        if (target == null) return;
        foreach (var v in vehicles)
            if (!ReferenceEquals(v, target)) v.ReceivesPlayerInput = false;
        target.ReceivesPlayerInput = true;
    }

    public void SceneUnloaded()
    {
        vehicles.Clear();
        buttons.Clear();
        driven = null;
    }
}
