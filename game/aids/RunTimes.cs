using System.Globalization;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>The level-complete panel's run time and best time, read from the scene's <see cref="GhostRun"/>.</summary>
public sealed class RunTimes : Component
{
    public Text runText, bestText;

    GhostRun run;

    protected override void Update()
    {
        if (run == null || run.IsDestroyed) run = World.FindFirst<GhostRun>(includeInactive: true);
        if (run == null) return;
        float? best = run.BestBefore;
        // Formatted again only when a time changed, not every frame the panel shows.
        var now = (run.Elapsed, best, run.NewBest);
        if (shown == now) return;
        shown = now;
        if (runText != null) runText.Content = "Time " + Clock(run.Elapsed);
        if (bestText == null) return;
        bestText.Content = run.NewBest || best == null || run.Elapsed < best
            ? "New best!"
            : "Best " + Clock(best.Value);
    }

    (float, float?, bool)? shown;

    /// <summary>Minutes, seconds and tenths: "1:05.3".</summary>
    public static string Clock(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0) seconds = 0;
        int tenths = (int)MathF.Floor(seconds * 10 + 1e-3f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }
}
