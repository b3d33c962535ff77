namespace HaulTown.Platform;

/// <summary>
/// Records level progress and named design events. There is no network: every record becomes a
/// log line and an `analytics` event of the automation stream.
/// </summary>
public sealed class AnalyticsService : IWorldService
{
    World world;

    public void Attach(World w) => world = w;

    /// <summary>The service of the current world.</summary>
    public static AnalyticsService Current => World.Current.Service<AnalyticsService>();

    public void LevelStarted(string name, string value) => Record("level_started", name, value);

    public void LevelCompleted(string name, string value) => Record("level_completed", name, value);

    public void LevelFailed(string name, string value) => Record("level_failed", name, value);

    public void DesignEvent(string name)
    {
        world.LogSink?.Invoke($"analytics: design {name}");
        world.Events.Emit("analytics", ("event", "design"), ("name", name));
    }

    void Record(string kind, string name, string value)
    {
        world.LogSink?.Invoke($"analytics: {kind} {name} {value}");
        world.Events.Emit("analytics", ("event", kind), ("name", name), ("value", value));
    }
}
