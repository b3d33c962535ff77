using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// The engine sound of a vehicle: it runs while this vehicle is the one being driven, its pitch
/// rising with speed and throttle, and stays silent when sound effects are switched off.
/// </summary>
public sealed class EngineHum : Component
{
    /// <summary>Pitch at rest and at top speed.</summary>
    public float IdlePitch { get; set; } = 0.7f;
    public float TopPitch { get; set; } = 1.9f;

    /// <summary>Loudness at idle and flat out.</summary>
    public float IdleVolume { get; set; } = 0.25f;
    public float FullVolume { get; set; } = 0.6f;

    VehicleController vehicle;
    AudioSource source;
    bool silent;

    protected override void Start()
    {
        vehicle = GetComponentInParent<VehicleController>();
        source = GetComponent<AudioSource>();
        if (source == null)
        {
            source = GameObject.AddComponent<AudioSource>();
            source.Clip = new AudioClip("engine");
        }
        source.Loop = true;
        silent = GamePrefs.Of(World).soundsettings == 0;
    }

    protected override void Update()
    {
        if (vehicle == null || source == null) return;
        bool driven = !silent && vehicle.IsActiveAndEnabled && World.PlayerVehicle == vehicle && World.Time.Scale > 0.01f;
        if (!driven)
        {
            if (source.IsPlaying) source.Stop();
            return;
        }
        float load = MathUtil.Clamp01(MathF.Abs(vehicle.SpeedKmh) / MathF.Max(1f, vehicle.MaxSpeedKmh));
        float push = MathUtil.Clamp01(MathF.Abs(vehicle.Throttle));
        source.Pitch = IdlePitch + (TopPitch - IdlePitch) * (0.8f * load + 0.2f * push);
        source.Volume = IdleVolume + (FullVolume - IdleVolume) * MathF.Max(load, push);
        if (!source.IsPlaying) source.Play();
    }
}
