using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// With a trailer hitched to the player's vehicle, shows the hitch angle and warns before the
/// jackknife angle: the angle past which even full steering in reverse only folds the trailer
/// further. The warning shows from <see cref="warnMargin"/> short of it while not driving forward.
/// </summary>
public sealed class HitchAid : Component
{
    public GameObject panel;
    public Text angleText;
    public GameObject warning;

    /// <summary>Degrees; the most the aid ever allows, about where a trailer's front corner meets the tow.</summary>
    public float maxAngle = 60f;

    /// <summary>Degrees short of the jackknife angle at which the warning starts.</summary>
    public float warnMargin = 10f;

    /// <summary>Metres a second; faster forward than this the trailer straightens by itself and nothing warns.</summary>
    public float forwardSpeedNoWarning = 0.5f;

    /// <summary>Degrees between the vehicle's heading and the trailer's, seen from above; positive with the trailer swung to the vehicle's right. 0 unhitched.</summary>
    public float HitchAngle { get; private set; }

    /// <summary>Degrees; where reversing at full lock holds the angle still, at most <see cref="maxAngle"/>. 0 unhitched.</summary>
    public float JackknifeAngle { get; private set; }

    public bool Warning { get; private set; }

    protected override void LateUpdate()
    {
        var tow = World.PlayerVehicle;
        var trailer = tow?.Trailer;
        bool shown = trailer != null && trailer.IsHitched && AidSwitches.IsOn(World, AidSwitches.trailersettings);
        if (!shown)
        {
            HitchAngle = JackknifeAngle = 0;
            Warning = false;
            panel?.SetActive(false);
            return;
        }
        HitchAngle = Angle(tow.Transform.Forward, trailer.Transform.Forward);
        JackknifeAngle = MathF.Min(Jackknife(tow, trailer), maxAngle);
        Warning = MathF.Abs(HitchAngle) >= JackknifeAngle - warnMargin && tow.ForwardSpeed < forwardSpeedNoWarning;
        panel?.SetActive(true);
        Span<char> text = stackalloc char[32];
        if (angleText != null && text.TryWrite($"Hitch {MathF.Round(MathF.Abs(HitchAngle)):0}°", out int n)) angleText.Show(text[..n]);
        warning?.SetActive(Warning);
    }

    /// <summary>Signed flat angle from one heading to another, degrees; positive turning towards the first's right (-X).</summary>
    internal static float Angle(Vector3 from, Vector3 to)
    {
        float a = MathF.Atan2(-from.X, from.Z), b = MathF.Atan2(-to.X, to.Z);
        float d = (b - a) * MathUtil.Rad2Deg;
        while (d > 180) d -= 360;
        while (d < -180) d += 360;
        // The trailer's nose swinging right of the tow puts its tail to the left; the tail is what the driver sees.
        return -d;
    }

    /// <summary>
    /// The equilibrium of a tow reversing at full lock with an off-axle hitch:
    /// sin θ = tan δ · (L2 + h cos θ) / L1, with L1 the tow's wheelbase, h the hitch behind its
    /// rear axle and L2 the drawbar eye ahead of the trailer's axle. 90 when no angle below it holds.
    /// </summary>
    internal static float Jackknife(VehicleController tow, VehicleTrailer trailer)
    {
        var steered = tow.Wheels.Where(w => w.Steered).ToList();
        var fixedWheels = tow.Wheels.Where(w => !w.Steered).ToList();
        if (steered.Count == 0 || fixedWheels.Count == 0 || trailer.Wheels.Count == 0) return 90;
        float front = steered.Average(w => w.Position.Z), rear = fixedWheels.Average(w => w.Position.Z);
        float l1 = MathF.Max(front - rear, 0.5f);
        float h = MathF.Max(rear - tow.HitchPoint.Z, 0);
        float l2 = MathF.Max(trailer.Hitch.Z - trailer.Wheels.Average(w => w.Position.Z), 0.5f);
        return Equilibrium(l1, h, l2, tow.MaxSteerAngle);
    }

    internal static float Equilibrium(float l1, float h, float l2, float maxSteerDegrees)
    {
        float k = MathF.Tan(Math.Clamp(maxSteerDegrees, 1, 80) * MathUtil.Deg2Rad) / l1;
        float F(float t) => MathF.Sin(t) - k * (l2 + h * MathF.Cos(t));
        float lo = 0, hi = MathF.PI / 2;
        if (F(hi) < 0) return 90;
        for (int i = 0; i < 40; i++)
        {
            float mid = (lo + hi) / 2;
            if (F(mid) < 0) lo = mid;
            else hi = mid;
        }
        return lo * MathUtil.Rad2Deg;
    }
}
