using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// What the player is doing this frame: keys, the pointer (mouse or touch), named axes and tilt.
/// A driver (the desktop window or an automation script) sets the raw state before each frame;
/// the game reads it during the frame.
/// </summary>
public sealed class Input : IWorldService, IFrameService
{
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> heldBefore = new();
    readonly HashSet<PadButton> padHeld = new(), padHeldBefore = new();
    readonly Dictionary<string, float> axes = new();
    Vector2 pointer, pointerBefore;
    bool pointerHeld, pointerHeldBefore, pointerKnown;
    float screenWidth = Screen.ReferenceWidth;

    /// <summary>How far "Mouse X" moves for a pointer sweep across the whole window width.</summary>
    public const float MouseXPerWindow = 40f;

    public const string MouseX = "Mouse X";

    // ---- driver side ----------------------------------------------------------------------

    public void SetKey(Key key, bool down)
    {
        if (down) held.Add(key);
        else held.Remove(key);
    }

    public void ReleaseAllKeys()
    {
        held.Clear();
        padHeld.Clear();
    }

    /// <summary>Pointer position in window pixels and whether it is pressed.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        // The first sample has nothing to move from: no jump of "Mouse X" on the first frame.
        if (!pointerKnown) pointerBefore = position;
        pointerKnown = true;
        pointer = position;
        pointerHeld = down;
    }

    /// <summary>A named axis (gamepad "Steer", "Throttle", "Brake"), kept until changed.</summary>
    public void SetAxis(string name, float value) => axes[name] = value;

    public void SetPadButton(PadButton button, bool down)
    {
        if (down) padHeld.Add(button);
        else padHeld.Remove(button);
    }

    /// <summary>The left stick, each axis -1..1 (X right, Y down), dead zone already taken off.</summary>
    public const string LeftStickX = "Left Stick X", LeftStickY = "Left Stick Y";

    /// <summary>Device tilt, -1 (full left) to 1 (full right).</summary>
    public float Tilt { get; set; }

    /// <summary>Whether a gamepad is connected (rumble and stick steering).</summary>
    public bool GamepadConnected { get; set; }

    // ---- game side ------------------------------------------------------------------------

    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyDown(Key key) => held.Contains(key) && !heldBefore.Contains(key);
    public bool GetKeyUp(Key key) => !held.Contains(key) && heldBefore.Contains(key);

    public bool GetPadButton(PadButton b) => padHeld.Contains(b);
    public bool GetPadButtonDown(PadButton b) => padHeld.Contains(b) && !padHeldBefore.Contains(b);

    /// <summary>Some pad button went down this frame.</summary>
    public bool AnyPadButtonDown => padHeld.Any(b => !padHeldBefore.Contains(b));

    /// <summary>
    /// The back key (Escape) went down this frame, or, while a menu has the focus
    /// (<see cref="PadBackIsBack"/>), the pad's B.
    /// </summary>
    public bool BackPressed => GetKeyDown(Key.Escape) || (PadBackIsBack && GetPadButtonDown(PadButton.B));

    /// <summary>Set by the menu navigation while a screen or dialog has the focus; in play B is the driver's.</summary>
    public bool PadBackIsBack { get; set; }

    public Vector2 PointerPosition => pointer;
    public bool PointerHeld => pointerHeld;
    public bool PointerPressed => pointerHeld && !pointerHeldBefore;
    public bool PointerReleased => !pointerHeld && pointerHeldBefore;

    /// <summary>Pointer motion this frame in window pixels.</summary>
    public Vector2 PointerDelta => pointer - pointerBefore;

    /// <summary>"Mouse X" is the horizontal pointer motion; any other name is a driver-set axis.</summary>
    public float GetAxis(string name)
    {
        if (name == MouseX) return PointerDelta.X / Math.Max(1f, screenWidth) * MouseXPerWindow;
        return axes.TryGetValue(name, out var v) ? v : 0f;
    }

    World world;

    void IWorldService.Attach(World w)
    {
        world = w;
        screenWidth = w.Screen.Width;
    }

    void IFrameService.BeginFrame() => screenWidth = world.Screen.Width;

    void IFrameService.EndFrame()
    {
        heldBefore.Clear();
        heldBefore.UnionWith(held);
        padHeldBefore.Clear();
        padHeldBefore.UnionWith(padHeld);
        pointerBefore = pointer;
        pointerHeldBefore = pointerHeld;
    }
}
