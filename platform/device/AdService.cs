using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// Advert mediation without a network: banner and interstitial requests, the exit dialog and the
/// service's own log lines become log lines and `ad` events of the automation stream. The exit
/// dialog is an in-game Quit? panel whose Yes saves the store and asks the application to quit.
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

    /// <summary>The name of the Quit? panel's root object, for scripts: "ExitDialog/Window/Yes".</summary>
    public const string ExitDialogName = "ExitDialog";

    GameObject exitDialog;

    /// <summary>Whether the Quit? panel is up.</summary>
    public bool ExitDialogOpen => exitDialog is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>Puts up the Quit? panel over everything (once, however often it is asked for).</summary>
    public void ShowExitDialog()
    {
        world.LogSink?.Invoke("ads: exit dialog");
        world.Events.Emit("ad", ("op", "exit_dialog"));
        ExitDialogRequested?.Invoke();
        if (!ExitDialogOpen) exitDialog = BuildExitDialog();
    }

    /// <summary>The panel's Yes: keeps every pending write, then asks the application to quit.</summary>
    public void ConfirmExit()
    {
        if (world.TryGetService<PrefsStore>(out var prefs)) prefs.Save();
        CloseExitDialog();
        world.QuitRequested = true;
    }

    /// <summary>The panel's No: back to the game.</summary>
    public void CloseExitDialog()
    {
        if (exitDialog is null || exitDialog.IsDestroyed) return;
        exitDialog.SetActive(false);
        EngineObject.Destroy(exitDialog);
        exitDialog = null;
    }

    GameObject BuildExitDialog()
    {
        world.BeginBuild();
        try
        {
            var root = new GameObject(ExitDialogName, world);
            root.AddComponent(new Canvas { SortOrder = 1000 });
            // The dimmer catches every click meant for the screen underneath.
            Panel(root, "Dimmer", Vector2.Zero, Vector2.One, Vector2.Zero, new Color(0, 0, 0, 0.6f));
            var window = Panel(root, "Window", new(0.5f, 0.5f), new(0.5f, 0.5f), new(460, 260), new Color(0.12f, 0.16f, 0.24f));
            window.GetComponent<Image>().CornerRadius = 18;
            var title = Child(window, "Title", new(0, 1), new(1, 1), new(0, 90), new(0, -70));
            title.AddComponent(new Text { Content = "Quit?", FontSize = 44, Bold = true, Color = Color.White });
            DialogButton(window, "Yes", -110, new Color(0.85f, 0.33f, 0.27f), ConfirmExit);
            DialogButton(window, "No", 110, new Color(0.95f, 0.65f, 0.25f), CloseExitDialog);
            return root;
        }
        finally { world.EndBuild(); }
    }

    void DialogButton(GameObject window, string name, float x, Color color, Action onClick)
    {
        var go = Panel(window, name, new(0.5f, 0), new(0.5f, 0), new(180, 70), color);
        go.GetComponent<RectTransform>().AnchoredPosition = new(x, 70);
        go.GetComponent<Image>().CornerRadius = 14;
        // A stray press of A must not quit: the focus starts on No.
        var button = new Button { FocusFirst = name == "No" };
        button.Clicked += onClick;
        go.AddComponent(button);
        Child(go, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero)
            .AddComponent(new Text { Content = name, FontSize = 30, Bold = true, Color = Color.White });
    }

    GameObject Panel(GameObject parent, string name, Vector2 min, Vector2 max, Vector2 size, Color color)
    {
        var go = Child(parent, name, min, max, size, Vector2.Zero);
        go.AddComponent(new Image { Color = color });
        return go;
    }

    GameObject Child(GameObject parent, string name, Vector2 min, Vector2 max, Vector2 size, Vector2 at)
    {
        var go = new GameObject(name, world, parent.Transform);
        go.AddComponent(new RectTransform { AnchorMin = min, AnchorMax = max, SizeDelta = size, AnchoredPosition = at });
        return go;
    }
}
