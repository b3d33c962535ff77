namespace HaulTown.Platform;

/// <summary>How a gamepad stick's travel becomes a steering value.</summary>
public static class StickResponse
{
    /// <summary>Travel inside this is a resting stick's drift.</summary>
    public const float DeadZone = 0.12f;

    /// <summary>Above 1 the first part of the travel steers gently and full travel is still full lock.</summary>
    public const float Exponent = 1.7f;

    /// <summary>A stick axis (-1..1) with the dead zone cut out and the curve applied; keeps the sign.</summary>
    public static float Shape(float v, float deadZone = DeadZone, float exponent = Exponent)
    {
        float a = MathF.Abs(v);
        if (a <= deadZone) return 0;
        float t = Math.Clamp((a - deadZone) / (1 - deadZone), 0, 1);
        return MathF.Sign(v) * MathF.Pow(t, exponent);
    }
}
