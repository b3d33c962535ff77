using System.Collections;
using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Puts a rolled or wedged vehicle back on its wheels: the recover key fades the screen out, sets
/// the driven vehicle upright on the nearest "Road", facing along it, and fades back in. It costs
/// only those seconds, and does nothing while the game is paused or held by a dialog, or once the
/// level has ended. Any vehicle that falls below the world is put back the same way, at once.
/// Sits on the full-screen fade image of the HUD.
/// </summary>
public sealed class VehicleRecovery : Component
{
    public Gameplay_Script_Handler handler;

    /// <summary>Real seconds of the fade out, and again of the fade back in.</summary>
    public float FadeSeconds { get; set; } = 0.35f;

    /// <summary>A vehicle whose origin drops below this height (metres) has left the world.</summary>
    public float FloorY { get; set; } = -20f;

    /// <summary>Metres above the road's top the vehicle is set down, so its wheels settle onto it.</summary>
    public const float SetDownHeight = 0.3f;

    public bool Recovering { get; private set; }

    Image fade;
    float fallCheck;
    List<VehicleController> vehicles;

    // The one place that reads the recover control.
    static bool RecoverPressed(Input input) => input.Pressed(InputAction.Recover);

    protected override void Awake()
    {
        fade = GetComponent<Image>();
        SetFade(0);
    }

    protected override void Update()
    {
        if (RecoverPressed(World.Input) && CanRecover()) StartSequence(Recover(World.PlayerVehicle));
        fallCheck -= Time.UnscaledDeltaTime;
        if (fallCheck > 0) return;
        fallCheck = 0.5f;
        // Every vehicle of a level is in its scene from the start; walking the town twice a second would not be free.
        vehicles ??= World.FindAll<VehicleController>(includeInactive: true);
        foreach (var v in vehicles)
            if (v != null && !v.IsDestroyed && v.GameObject.ActiveInHierarchy && v.Transform.Position.Y < FloorY) PutBack(v);
    }

    bool CanRecover() =>
        !Recovering && World.PlayerVehicle != null && World.Time.Scale > 0.5f
        && (handler == null || !handler.level_complete_or_fail_event);

    IEnumerator Recover(VehicleController vehicle)
    {
        Recovering = true;
        for (float t = 0; t < FadeSeconds; t += Time.UnscaledDeltaTime)
        {
            SetFade(t / FadeSeconds);
            yield return Wait.Frame;
        }
        SetFade(1);
        if (handler == null || !handler.level_complete_or_fail_event) PutBack(vehicle);
        for (float t = 0; t < FadeSeconds; t += Time.UnscaledDeltaTime)
        {
            SetFade(1 - t / FadeSeconds);
            yield return Wait.Frame;
        }
        SetFade(0);
        Recovering = false;
    }

    /// <summary>Upright on the nearest road, facing along it the way the vehicle faced; false without a road.</summary>
    public bool PutBack(VehicleController vehicle)
    {
        if (vehicle == null || !NearestRoad(vehicle.Transform.Position, vehicle.Transform.Forward, out var at, out var facing)) return false;
        vehicle.Teleport(at, MathUtil.LookRotation(facing, Vector3.UnitY));
        foreach (var cam in World.FindAll<VehicleCamera>())
            if (ReferenceEquals(cam.Target, vehicle)) cam.Snap();
        return true;
    }

    /// <summary>The closest point on the top of any active "Road" box, and the road's long axis signed to agree with <paramref name="heading"/>.</summary>
    public bool NearestRoad(Vector3 from, Vector3 heading, out Vector3 at, out Vector3 facing)
    {
        at = default;
        facing = Vector3.UnitZ;
        float best = float.MaxValue;
        foreach (var go in World.AllObjects())
        {
            if (go.Name != RoadNetwork.RoadName || !go.ActiveInHierarchy || go.GetComponent<BoxCollider>() is not { } box) continue;
            var t = go.Transform;
            var scale = t.LossyScale;
            var half = box.Size * scale * 0.5f;
            var centre = t.TransformPoint(box.Center);
            var right = Vector3.Normalize(t.TransformDirection(Vector3.UnitX));
            var up = Vector3.Normalize(t.TransformDirection(Vector3.UnitY));
            var fwd = Vector3.Normalize(t.TransformDirection(Vector3.UnitZ));
            var d = from - centre;
            // Keep off the very edge, so the wheels stand on the road, not the kerb.
            float x = Math.Clamp(Vector3.Dot(d, right), -MathF.Max(0, half.X - 1.5f), MathF.Max(0, half.X - 1.5f));
            float z = Math.Clamp(Vector3.Dot(d, fwd), -MathF.Max(0, half.Z - 1.5f), MathF.Max(0, half.Z - 1.5f));
            var top = centre + right * x + fwd * z + up * half.Y;
            float dist = Vector3.DistanceSquared(top, from);
            if (dist >= best) continue;
            best = dist;
            at = top + Vector3.UnitY * SetDownHeight;
            var along = half.X > half.Z ? right : fwd;
            along = Vector3.Normalize(new Vector3(along.X, 0, along.Z));
            facing = Vector3.Dot(along, heading) >= 0 ? along : -along;
        }
        return best < float.MaxValue;
    }

    void SetFade(float a)
    {
        if (fade == null) return;
        var c = fade.Color;
        fade.Color = new Color(c.R, c.G, c.B, Math.Clamp(a, 0, 1));
    }
}
