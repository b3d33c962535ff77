using HaulTown.Platform;
using Raylib_cs;

namespace HaulTown.Desktop;

/// <summary>The window's clipboard, through raylib.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
