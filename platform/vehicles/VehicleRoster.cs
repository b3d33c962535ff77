namespace HaulTown.Platform;

/// <summary>
/// The world's vehicles and driving buttons, and who holds the player's controls: the target of
/// the chase camera that is drawn. Control changes hands only when that target changes, so code
/// may still hand controls to a vehicle in a scene without a chase camera.
/// </summary>
internal sealed class VehicleRoster : IWorldService, IFixedStepService, IPostUpdateService, ISceneUnloadService
{
    readonly List<VehicleController> vehicles = new();
    readonly List<VehicleInputButton> buttons = new();
    readonly List<VehicleTrailer> trailers = new();
    readonly List<VehicleController> vehicleScratch = new();
    readonly List<VehicleTrailer> trailerScratch = new();
    VehicleController driven;
    World world;

    public IReadOnlyList<VehicleController> Vehicles => vehicles;
    public IReadOnlyList<VehicleInputButton> Buttons => buttons;

    public void Attach(World w)
    {
        world = w;
        // Arrows steer while someone drives; the menus' focus waits for a pause or a dialog.
        w.Service<Navigator>().Driving = () => PlayerVehicle() != null;
    }

    public void Add(VehicleController v) { if (!vehicles.Contains(v)) vehicles.Add(v); }
    public void Remove(VehicleController v) => vehicles.Remove(v);
    public void Add(VehicleTrailer t) { if (!trailers.Contains(t)) trailers.Add(t); }
    public void Remove(VehicleTrailer t) => trailers.Remove(t);
    public void Add(VehicleInputButton b) { if (!buttons.Contains(b)) buttons.Add(b); }
    public void Remove(VehicleInputButton b) => buttons.Remove(b);

    /// <summary>Whether an enabled driving button with that action is held.</summary>
    public bool Held(VehicleInputAction action)
    {
        foreach (var b in buttons)
            if (b.Action == action && b.IsActiveAndEnabled && b.IsHeld) return true;
        return false;
    }

    SteeringWheel wheel;
    int wheelFrame = -1;

    /// <summary>The on-screen wheel's value (the first active wheel in the scene), looked up once a frame.</summary>
    public float WheelValue()
    {
        if (world == null) return 0;
        if (wheelFrame != world.Time.FrameCount || (wheel != null && wheel.destroyed))
        {
            wheelFrame = world.Time.FrameCount;
            wheel = world.FindFirst<SteeringWheel>();
        }
        return wheel != null && wheel.IsActiveAndEnabled ? wheel.Value : 0;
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

    /// <summary>See <see cref="PlayerVehicleExtensions"/>: the camera's target, else the holder of the controls.</summary>
    public VehicleController PlayerVehicle()
    {
        var t = CameraTarget();
        if (t != null) return t;
        foreach (var v in vehicles)
            if (v.ReceivesPlayerInput && !v.destroyed && v.GameObject.ActiveInHierarchy) return v;
        return null;
    }

    public void PostUpdate() => Route();

    // Before the simulation (order 0), after every component's fixed update has set its inputs.
    int IFixedStepService.FixedOrder => -100;

    /// <summary>Wheel forces for every vehicle and trailer on an active object, switched on or not.</summary>
    public void FixedStep(float dt)
    {
        vehicleScratch.Clear();
        vehicleScratch.AddRange(vehicles);
        foreach (var v in vehicleScratch)
        {
            if (v.IsDestroyed || !v.GameObject.ActiveInHierarchy) continue;
            try { v.Simulate(dt); }
            catch (Exception e) { world.ReportFault(v, "Simulate", e); }
        }
        trailerScratch.Clear();
        trailerScratch.AddRange(trailers);
        foreach (var t in trailerScratch)
        {
            if (t.IsDestroyed || !t.IsActiveAndEnabled) continue;
            try { t.Simulate(dt); }
            catch (Exception e) { world.ReportFault(t, "Simulate", e); }
        }
    }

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
        trailers.Clear();
        driven = null;
        wheel = null;
    }
}
