namespace HaulTown.Platform;

/// <summary>
/// The addresses the game can open: rate-us, more games and the privacy policy. The defaults live
/// here and nowhere else; HAULTOWN_RATE_URL, HAULTOWN_MORE_GAMES_URL and HAULTOWN_PRIVACY_URL
/// override them.
/// </summary>
public sealed class WebAddresses
{
    public const string DefaultRateUs = "https://haultown.game/rate";
    public const string DefaultMoreGames = "https://haultown.game/games";
    public const string DefaultPrivacy = "https://haultown.game/privacy";

    public string RateUs { get; set; } = Env("HAULTOWN_RATE_URL") ?? DefaultRateUs;
    public string MoreGames { get; set; } = Env("HAULTOWN_MORE_GAMES_URL") ?? DefaultMoreGames;
    public string Privacy { get; set; } = Env("HAULTOWN_PRIVACY_URL") ?? DefaultPrivacy;

    static string Env(string name)
    {
        var v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(v) ? null : v;
    }
}
