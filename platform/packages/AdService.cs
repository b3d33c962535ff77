namespace HaulTown.Platform;

/// <summary>
/// Advert mediation without a network: banner and interstitial requests, the exit dialog and the
/// service's own log lines become log lines and `ad` events of the automation stream.
/// </summary>
public sealed class AdService : IWorldService
{
    World world;

    public void Attach(World w) => world = w;

    public static AdService Current => World.Current.Service<AdService>();

    /// <summary>Whether the banner is up, as the last request left it.</summary>
    public bool BannerShown { get; private set; }

    /// <summary>Raised when the exit dialog is asked for; the scene's Quit? panel listens.</summary>
    public event Action ExitDialogRequested;

    public WebAddresses Addresses => world.Service<WebAddresses>();

    public string RateUsUrl => Addresses.RateUs;

    public string MoreGamesUrl => Addresses.MoreGames;

    /// <summary>A line of the ad service's own log; it goes to the engine log.</summary>
    public void WriteLog(string text) => world.WriteLog(text);

    public void ShowBanner() => Banner(true);

    public void HideBanner() => Banner(false);

    void Banner(bool show)
    {
        BannerShown = show;
        world.LogSink?.Invoke(show ? "ads: banner shown" : "ads: banner hidden");
        world.Events.Emit("ad", ("op", "banner"), ("show", show));
    }

    public void ShowInterstitial(int placement)
    {
        world.LogSink?.Invoke($"ads: interstitial {placement}");
        world.Events.Emit("ad", ("op", "interstitial"), ("placement", placement));
    }

    public void ShowExitDialog()
    {
        world.Events.Emit("ad", ("op", "exit_dialog"));
        ExitDialogRequested?.Invoke();
    }
}
