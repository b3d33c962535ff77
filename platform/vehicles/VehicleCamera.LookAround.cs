namespace HaulTown.Platform;

public sealed partial class VehicleCamera
{
    /// <summary>Held (above 0.5) while the player drags to look around: the right mouse button on the desktop.</summary>
    public const string LookDragAxis = "Look Drag";

    /// <summary>Stick axes that swing the view, -1 to 1: the right stick on a gamepad.</summary>
    public const string LookXAxis = "Look X", LookYAxis = "Look Y";

    /// <summary>Radians the view swings per window pixel of drag.</summary>
    public float DragTurn { get; set; } = 0.008f;

    /// <summary>Radians per second at full stick.</summary>
    public float StickTurn { get; set; } = 2.5f;

    /// <summary>How quickly the view eases back behind the vehicle once let go, per second.</summary>
    public float LookReturn { get; set; } = 3f;

    float orbitYaw, orbitPitch;

    /// <summary>Radians the view is swung round the vehicle from behind it; 0 when not looking around.</summary>
    public float LookYaw => orbitYaw;

    /// <summary>Whether the player holds the look-around this frame.</summary>
    public bool LookingAround { get; private set; }

    void ReadLookAround(float dt)
    {
        var input = World.Input;
        bool drag = input.GetAxis(LookDragAxis) > 0.5f;
        float sx = input.GetAxis(LookXAxis), sy = input.GetAxis(LookYAxis);
        bool stick = MathF.Abs(sx) > 0.05f || MathF.Abs(sy) > 0.05f;
        LookingAround = drag || stick;
        if (drag)
        {
            var d = input.PointerDelta;
            orbitYaw -= d.X * DragTurn;
            orbitPitch += d.Y * DragTurn * 0.6f;
        }
        if (stick)
        {
            orbitYaw -= sx * StickTurn * dt;
            orbitPitch -= sy * StickTurn * 0.6f * dt;
        }
        if (!LookingAround)
        {
            float k = MathF.Exp(-LookReturn * dt);
            orbitYaw *= k;
            orbitPitch *= k;
            if (MathF.Abs(orbitYaw) < 1e-3f) orbitYaw = 0;
            if (MathF.Abs(orbitPitch) < 1e-3f) orbitPitch = 0;
        }
        // Keep the swing within one turn either way, so easing back takes the short way round.
        while (orbitYaw > MathF.PI) orbitYaw -= 2 * MathF.PI;
        while (orbitYaw < -MathF.PI) orbitYaw += 2 * MathF.PI;
        orbitPitch = Math.Clamp(orbitPitch, 0f, 1.1f);
    }
}
