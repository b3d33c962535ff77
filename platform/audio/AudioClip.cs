using System.Text.Json;

namespace HaulTown.Platform;

/// <summary>
/// A sound by name. The desktop synthesises the well-known names ("click", "success", "fail",
/// "checkpoint", "engine", "music"); any other name plays as a short neutral tone.
/// </summary>
public sealed class AudioClip
{
    public const string ClickName = "click";
    public const string SuccessName = "success";
    public const string FailName = "fail";
    public const string CheckpointName = "checkpoint";
    public const string EngineName = "engine";
    public const string MusicName = "music";

    public AudioClip() { }

    public AudioClip(string name) => Name = name ?? "";

    public string Name { get; set; } = "";

    /// <summary>Seconds one play lasts at pitch 1 (how long a non-looping source reports playing).</summary>
    public float Length { get; set; } = -1;

    /// <summary>The length in use: the one set, else the well-known name's own.</summary>
    public float Duration => Length > 0 ? Length : Name switch
    {
        ClickName => 0.12f,
        SuccessName => 1.5f,
        FailName => 1.2f,
        CheckpointName => 0.6f,
        EngineName => 1f,
        MusicName => 32f,
        _ => 0.5f,
    };

    /// <summary>A scene file names a clip by a string: "click".</summary>
    public static AudioClip FromJson(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(e.GetString()))
            throw new FormatException("an audio clip is named by a non-empty string, such as \"click\"");
        return new AudioClip(e.GetString());
    }

    public override string ToString() => $"AudioClip '{Name}'";
}
