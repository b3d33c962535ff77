using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Shows a web address that no browser took (rate us, more games, privacy), with a button that
/// copies it to the clipboard and one that closes the panel.
/// </summary>
public sealed class UrlPanel : Component
{
    public GameObject panel;
    public Text addressText;
    public Text copiedText;

    Device device;

    public const string CopiedLine = "Copied to the clipboard";

    /// <summary>The address on show, or null while the panel is closed.</summary>
    public string Address { get; private set; }

    protected override void Awake()
    {
        device = World.Service<Device>();
        device.UrlNotOpened += Show;
    }

    protected override void OnDestroy()
    {
        if (device != null) device.UrlNotOpened -= Show;
    }

    public void Show(string url)
    {
        Address = url;
        addressText.Content = url;
        copiedText.Content = "";
        panel.SetActive(true);
    }

    public void CopyAddress()
    {
        if (Address != null && device.CopyText(Address)) copiedText.Content = CopiedLine;
    }

    public void Close()
    {
        Address = null;
        panel.SetActive(false);
    }
}
