using System.Diagnostics;
using HaulTown.Platform;

namespace HaulTown.Desktop;

/// <summary>Opens web addresses with xdg-open, the address passed as one argument and no shell.</summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    readonly Action<string> log;

    public XdgUrlOpener(Action<string> log) => this.log = log;

    public void Open(string url)
    {
        // Checked again here: this is the last stop before another program sees the text.
        if (!Device.IsWebAddress(url))
        {
            log($"Refused to open '{url}': not an http or https address");
            return;
        }
        var opener = Executables.Find("xdg-open");
        // The device logs it and shows the address instead.
        if (opener == null) throw new InvalidOperationException("xdg-open not found");
        var psi = StartInfo(opener, url);
        using var p = Process.Start(psi);
    }

    /// <summary>The process to start: the opener with the address as its single argument.</summary>
    public static ProcessStartInfo StartInfo(string opener, string url)
    {
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        return psi;
    }
}
