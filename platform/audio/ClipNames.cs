namespace HaulTown.Platform;

/// <summary>
/// The sound clips an audio source may name. The desktop synthesises each one at start-up;
/// the content check rejects any other name.
/// </summary>
public static class ClipNames
{
    public const string Click = "click";
    public const string Success = "success";
    public const string Fail = "fail";
    public const string Checkpoint = "checkpoint";
    /// <summary>A seamless engine loop; the vehicle sets the source's pitch from its speed.</summary>
    public const string Engine = "engine";
    /// <summary>A gentle seamless music loop.</summary>
    public const string Music = "music";

    public static readonly IReadOnlyList<string> All = new[] { Click, Success, Fail, Checkpoint, Engine, Music };

    public static bool IsKnown(string name) => name != null && All.Contains(name);
}
