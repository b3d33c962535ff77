using HaulTown.Platform;

namespace HaulTown.Desktop;

/// <summary>
/// Picks the share of the window's size the 3D part is drawn at, from how long frames take: a
/// step down when the smoothed cost runs over the budget, a step up after a calm spell well under
/// it. The rasteriser's cost follows the pixel count, so small steps keep the picture steady.
/// </summary>
public sealed class ResolutionScaler
{
    public const float Step = 0.05f;

    /// <summary>Share of the frame budget the work before the present may take; the rest is the present's.</summary>
    public const double Budget = 0.8;

    const double RaiseBelow = 0.65;
    const int Settle = 12, CalmFrames = 45;

    double smoothed = -1;
    int wait, calm;

    /// <summary>The share of the window's width and height to draw at, between the quality's floor and 1.</summary>
    public float Scale { get; private set; } = 1;

    /// <summary>Whether the last frame's scale was the floor while scaling is on: nothing is left to give up but extras.</summary>
    public bool AtFloor { get; private set; }

    /// <summary>Takes the last frame's cost (real ms, 0 when unknown) and returns the scale for this one.</summary>
    public float Next(double costMs, RenderQuality quality)
    {
        float floor = Math.Clamp(quality.MinScale, 0.25f, 1f);
        float scale = Pick(costMs, quality, floor);
        AtFloor = quality.DynamicResolution && scale <= floor + 1e-4f;
        return scale;
    }

    float Pick(double costMs, RenderQuality quality, float floor)
    {
        if (!quality.DynamicResolution) return Scale = 1;
        if (Scale < floor) Scale = floor;
        if (!(costMs > 0) || !double.IsFinite(costMs)) return Scale;
        // A change shows in the cost a frame or two late; let it land before judging again.
        if (wait > 0) { wait--; return Scale; }
        double budget = quality.TargetFrameMs * Budget;
        // A hitch (a load, a first use) must not throw the picture down on its own.
        costMs = Math.Min(costMs, budget * 2);
        smoothed = smoothed < 0 ? costMs : smoothed * 0.85 + costMs * 0.15;
        if (smoothed > budget && Scale > floor)
        {
            Scale = Math.Max(floor, Scale - Step);
            Changed();
        }
        else if (smoothed < budget * RaiseBelow && Scale < 1)
        {
            if (++calm >= CalmFrames)
            {
                Scale = Math.Min(1f, Scale + Step);
                Changed();
            }
        }
        else calm = 0;
        return Scale;
    }

    void Changed()
    {
        smoothed = -1;
        calm = 0;
        wait = Settle;
    }
}
