using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// A chase camera for the object that also carries a <see cref="Camera"/>. It follows
/// <see cref="Target"/> smoothly in one of <see cref="ModeCount"/> modes, never dips under the
/// ground and pulls in before a wall would come between it and the vehicle. The vehicle this
/// camera follows takes the player's controls while this camera is the one drawn.
/// </summary>
public sealed partial class VehicleCamera : Component
{
    int mode;

    /// <summary>Close chase, high far chase, in-cab.</summary>
    public const int ModeCount = 3;

    public VehicleController Target { get; set; }

    /// <summary>0 close chase, 1 high far chase, 2 in-cab; wraps into range when set.</summary>
    public int Mode
    {
        get => mode;
        set => mode = ((value % ModeCount) + ModeCount) % ModeCount;
    }

    /// <summary>Close chase: metres behind and above the vehicle's origin.</summary>
    public float Distance { get; set; } = 9f;
    public float Height { get; set; } = 3.5f;

    /// <summary>High chase: metres behind and above.</summary>
    public float FarDistance { get; set; } = 18f;
    public float FarHeight { get; set; } = 9f;

    /// <summary>In-cab eye point in the vehicle's local space.</summary>
    public Vector3 CabOffset { get; set; } = new(0, 2.2f, 1.2f);

    /// <summary>Metres ahead of the vehicle's origin that the chase modes look at, raised by <see cref="LookHeight"/>.</summary>
    public float LookAhead { get; set; } = 2f;
    public float LookHeight { get; set; } = 1.2f;

    /// <summary>How quickly the chase modes catch up, per second (higher is stiffer).</summary>
    public float Stiffness { get; set; } = 6f;

    /// <summary>How quickly the view turns after the vehicle's heading, per second.</summary>
    public float RotationFollow { get; set; } = 5f;

    /// <summary>Metres kept between the camera and the ground or a wall.</summary>
    public float Clearance { get; set; } = 0.4f;

    /// <summary>Next mode, wrapping after the last.</summary>
    public void ChangeCameraMode()
    {
        Mode = mode + 1;
        snapNext = true;
    }

    /// <summary>Puts the camera at its wanted place at once (after a teleport or a mode change).</summary>
    public void Snap() => snapNext = true;

    bool snapNext = true;

    protected internal override void OnEnable()
    {
        snapNext = true;
        World.Service<VehicleRoster>();
    }

    protected internal override void LateUpdate() => Track(Time.UnscaledDeltaTime);

    void Track(float dt)
    {
    }
}
