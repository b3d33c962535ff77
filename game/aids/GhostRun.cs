using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Times the run, records the player's vehicle every frame of it, offers a completed run to the
/// <see cref="GhostBook"/>, and replays the best run of this level and vehicle as a translucent
/// copy of the vehicle. The run is the time in play: from the objective dialog's OK to the level's end.
/// </summary>
public sealed class GhostRun : Component
{
    /// <summary>Below this time scale the game is held (dialog, pause, end panel) and the run stands still.</summary>
    public const float HeldScale = 0.001f;

    public Gameplay_Script_Handler handler;

    /// <summary>The ghost's root; its look is copied from the player's vehicle when replay begins.</summary>
    public GameObject ghost;

    public Color ghostColor = new(0.55f, 0.85f, 1f, 0.35f);

    GhostTrack recording = new();
    GhostTrack best;
    int cursor;
    bool started, ended, shaped;

    /// <summary>Scaled seconds of play so far; stops at the level's end.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The best time kept before this run; null when there is none.</summary>
    public float? BestBefore => best?.Seconds;

    /// <summary>True once this run was kept as the new best.</summary>
    public bool NewBest { get; private set; }

    public GhostTrack Recording => recording;

    protected override void OnEnable() => World.Events.Emitted += OnEvent;

    protected override void OnDisable() => World.Events.Emitted -= OnEvent;

    protected override void Start()
    {
        if (handler == null) handler = World.FindFirst<Gameplay_Script_Handler>();
        if (handler != null) best = World.Service<GhostBook>().Best(handler.selectedLevel_Prefs, handler.Selected_Vehicle);
        ghost?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (handler == null || ended) return;
        if (!started) started = InPlay();
        if (!started || World.Time.Scale < HeldScale) return;
        Elapsed += World.Time.DeltaTime;
        var vehicle = World.PlayerVehicle;
        if (vehicle != null) recording.Add(new GhostFrame(Elapsed, vehicle.Transform.Position, vehicle.Transform.Rotation));
        Replay(vehicle);
    }

    bool InPlay() =>
        World.Time.Scale >= HeldScale &&
        (handler.loadingScreenObject == null || !handler.loadingScreenObject.ActiveSelf) &&
        (handler.objective_dailoug == null || !handler.objective_dailoug.ActiveSelf);

    void Replay(VehicleController vehicle)
    {
        if (ghost == null) return;
        Vector3 position = default;
        Quaternion rotation = Quaternion.Identity;
        bool show = best != null && AidSwitches.IsOn(World, AidSwitches.ghostsettings) &&
                    best.TryPose(Elapsed, ref cursor, out position, out rotation);
        if (show && !shaped && vehicle != null)
        {
            CopyLook(vehicle.GameObject);
            shaped = true;
        }
        ghost.SetActive(show);
        if (!show) return;
        ghost.Transform.Position = position;
        ghost.Transform.Rotation = rotation;
    }

    /// <summary>Gives the ghost every drawn part of the vehicle, placed as on the vehicle, in the ghost's colour.</summary>
    void CopyLook(GameObject vehicle)
    {
        var toVehicle = vehicle.Transform.WorldToLocal;
        var look = new Material { Name = "ghost", Color = ghostColor, Emission = new Color(0.1f, 0.2f, 0.3f) };
        foreach (var part in vehicle.GetComponentsInChildren<MeshRenderer>())
        {
            if (part.SharedMesh == null) continue;
            var copy = new GameObject(part.GameObject.Name, World, ghost.Transform);
            if (Matrix4x4.Decompose(part.Transform.LocalToWorld * toVehicle, out var scale, out var rot, out var pos))
            {
                copy.Transform.LocalPosition = pos;
                copy.Transform.LocalRotation = rot;
                copy.Transform.LocalScale = scale;
            }
            var r = copy.AddComponent<MeshRenderer>();
            r.SharedMesh = part.SharedMesh;
            r.Material = look;
        }
    }

    void OnEvent(GameEvent e)
    {
        if (e.Kind != "level" || ended) return;
        ended = true;
        ghost?.SetActive(false);
        if ((string)e["result"] != "complete" || handler == null || !started) return;
        recording.Seconds = Elapsed;
        NewBest = World.Service<GhostBook>().Offer(handler.selectedLevel_Prefs, handler.Selected_Vehicle, recording);
    }
}
