using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// A tall column of light standing over the current objective, high enough to be seen over the
/// town's buildings, that fades out as the player's vehicle arrives.
/// </summary>
public sealed class ObjectiveBeacon : Component
{
    /// <summary>The column: a drawn mesh standing on its base at the object's origin.</summary>
    public GameObject beacon;

    /// <summary>Flat metres: fully faded within the near distance, full strength beyond the far one.</summary>
    public float fadeNear = 6f, fadeFar = 40f;

    /// <summary>Opacity at full strength.</summary>
    public float strength = 0.45f;

    MeshRenderer look;

    /// <summary>This frame's opacity, 0 when hidden.</summary>
    public float Opacity { get; private set; }

    protected override void Start()
    {
        look = beacon?.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        beacon?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (beacon == null || look == null) return;
        var vehicle = World.PlayerVehicle;
        var goal = AidSwitches.IsOn(World, AidSwitches.routesettings) ? World.Service<Objectives>().Current : null;
        Opacity = 0;
        if (goal != null && vehicle != null)
        {
            var d = goal.Transform.Position - vehicle.Transform.Position;
            float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            Opacity = strength * Math.Clamp((flat - fadeNear) / MathF.Max(fadeFar - fadeNear, 1e-3f), 0, 1);
            beacon.Transform.Position = goal.Transform.Position;
        }
        beacon.SetActive(Opacity > 0.005f);
        var c = look.Material.Color;
        look.Material.Color = c with { A = Opacity };
    }
}
