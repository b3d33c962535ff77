using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// An on-screen wheel: the pointer grabs it and turns it by dragging around its centre, up to
/// <see cref="MaxAngle"/> either way; released, it springs back to straight in real time.
/// <see cref="Value"/> is what the vehicle reads: -1 full left, 1 full right.
/// </summary>
public sealed class SteeringWheel : Selectable
{
    float lastPointerAngle;
    bool haveLast;

    /// <summary>Degrees the wheel turns at full lock, each way.</summary>
    public float MaxAngle { get; set; } = 180f;

    /// <summary>Degrees per real second it turns back when let go.</summary>
    public float ReturnSpeed { get; set; } = 400f;

    /// <summary>Pointer distance from the centre, window pixels, under which a drag is ignored (it would spin wildly).</summary>
    public float DeadRadius { get; set; } = 6f;

    /// <summary>Current turn, degrees clockwise on screen (clockwise steers right).</summary>
    public float Angle { get; private set; }

    /// <summary>Steering input, -1 (left) .. 1 (right).</summary>
    public float Value => MaxAngle > 0 ? MathUtil.Clamp(Angle / MaxAngle, -1, 1) : 0;

    internal override void OnPress(Vector2 p) => Track(p, false);

    internal override void OnDrag(Vector2 p) => Track(p, true);

    internal override void OnRelease(Vector2 p) => haveLast = false;

    void Track(Vector2 p, bool turn)
    {
        var centre = GetComponent<RectTransform>()?.GetScreenPivot(World.Screen) ?? RectTransform.ScreenRectOf(GameObject, World.Screen).Center;
        var d = p - centre;
        if (d.Length() < DeadRadius) { haveLast = false; return; }
        // Screen y grows downward, so atan2 grows clockwise as seen.
        float a = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        if (turn && haveLast)
        {
            float delta = a - lastPointerAngle;
            if (delta > 180) delta -= 360;
            if (delta < -180) delta += 360;
            Angle = MathUtil.Clamp(Angle + delta, -MaxAngle, MaxAngle);
        }
        lastPointerAngle = a;
        haveLast = true;
    }

    protected internal override void Update()
    {
        if (!IsHeld) Angle = MathUtil.MoveTowards(Angle, 0, ReturnSpeed * Time.UnscaledDeltaTime);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // A hidden wheel must not keep the vehicle turning.
        Angle = 0;
    }
}
