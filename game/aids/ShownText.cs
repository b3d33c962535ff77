using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>For HUD readouts set every frame: formatted on the stack, they make a string only when they read differently.</summary>
internal static class ShownText
{
    public static void Show(this Text text, ReadOnlySpan<char> shown)
    {
        if (!shown.SequenceEqual(text.Content)) text.Content = shown.ToString();
    }
}
