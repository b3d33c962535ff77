using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// What the player is doing this frame: keys, the pointer (mouse or touch), named axes and tilt.
/// A driver (the desktop window or an automation script) sets the raw state before each frame;
/// the game reads it during the frame. A press the driver saw come and go between two frames is
/// queued (<see cref="QueueKeyPress"/>) and counts as one frame of being held, so a tap shorter
/// than a frame is never lost. Driving actions go through <see cref="Map"/>.
/// </summary>
public sealed class Input : IWorldService, IFrameService
{
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> heldBefore = new();
    readonly HashSet<Key> tapped = new();
    readonly HashSet<Key> tappedBefore = new();
    readonly Dictionary<string, float> axes = new();
    readonly float[] pad = new float[PadCount];
    readonly float[] padBefore = new float[PadCount];
    readonly bool[] padTapped = new bool[PadCount];
    readonly bool[] padTappedBefore = new bool[PadCount];
    bool pointerTapped, pointerTappedBefore;
    static readonly int PadCount = Enum.GetValues<PadButton>().Length;

    /// <summary>A pad control counts as held from this far on (triggers and sticks are 0..1).</summary>
    public const float PadHeldThreshold = 0.5f;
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

    /// <summary>The key went down since the last frame, whether or not it is still down.</summary>
    public void QueueKeyPress(Key key)
    {
        if (key != Key.None) tapped.Add(key);
    }

    public void ReleaseAllKeys()
    {
        held.Clear();
        Array.Clear(pad);
    }

    /// <summary>A gamepad control's value: 0 or 1 for buttons, 0..1 for triggers and stick directions (shaped by the driver).</summary>
    public void SetPad(PadButton button, float value) => pad[(int)button] = Math.Clamp(value, 0, 1);

    /// <summary>The pad button went down since the last frame, whether or not it is still down.</summary>
    public void QueuePadPress(PadButton button)
    {
        if (button != PadButton.None) padTapped[(int)button] = true;
    }

    /// <summary>The pointer was pressed since the last frame; with a release in between it is held for one frame.</summary>
    public void QueuePointerPress(Vector2 position)
    {
        SetPointer(position, pointerHeld);
        pointerTapped = true;
    }

    /// <summary>The right stick, shaped by the driver: -1..1 each way, x right and y up.</summary>
    public Vector2 LookStick { get; set; }

    /// <summary>The left stick, shaped by the driver: -1..1 each way, x right and y down, as the menus' focus moves.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>
    /// A settings page is waiting for a key to bind: the driving actions and the back key read as
    /// not pressed, so the key pressed to bind does not also pause or leave the screen.
    /// </summary>
    public bool Rebinding { get; set; }

    /// <summary>Which keys and pad controls perform the driving actions.</summary>
    public InputMap Map { get; } = new();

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

    /// <summary>Device tilt, -1 (full left) to 1 (full right).</summary>
    public float Tilt { get; set; }

    /// <summary>Whether a gamepad is connected (rumble and stick steering).</summary>
    public bool GamepadConnected { get; set; }

    // ---- game side ------------------------------------------------------------------------

    public bool GetKey(Key key) => held.Contains(key) || tapped.Contains(key);
    // A press already queued last frame and seen held only now is the same press, read late by
    // a driver that samples; a new press would have been queued again.
    public bool GetKeyDown(Key key) => tapped.Contains(key) || (held.Contains(key) && !heldBefore.Contains(key) && !tappedBefore.Contains(key));
    public bool GetKeyUp(Key key) => !GetKey(key) && (heldBefore.Contains(key) || tappedBefore.Contains(key));

    /// <summary>A pad control's value this frame, 0..1; a queued tap reads 1.</summary>
    public float GetPad(PadButton button) => padTapped[(int)button] ? 1 : pad[(int)button];
    public bool GetPadHeld(PadButton button) => GetPad(button) >= PadHeldThreshold;
    public bool GetPadDown(PadButton button) => padTapped[(int)button] || (pad[(int)button] >= PadHeldThreshold && !WasPadHeld(button));

    bool WasPadHeld(PadButton b) => padBefore[(int)b] >= PadHeldThreshold || padTappedBefore[(int)b];

    /// <summary>Whether a key or pad control bound to the action is held (a tap counts for one frame).</summary>
    public bool Held(InputAction action)
    {
        foreach (var k in Map.KeysOf(action))
            if (k != Key.None && GetKey(k)) return true;
        var p = Map.PadOf(action);
        return p != PadButton.None && GetPadHeld(p);
    }

    /// <summary>Whether the action started this frame: one of its bindings went down while no other one was held.</summary>
    public bool Pressed(InputAction action)
    {
        if (Rebinding) return false;
        bool down = false, otherHeld = false;
        foreach (var k in Map.KeysOf(action))
        {
            if (k == Key.None) continue;
            if (GetKeyDown(k)) down = true;
            else otherHeld |= heldBefore.Contains(k);
        }
        var p = Map.PadOf(action);
        if (p != PadButton.None)
        {
            if (GetPadDown(p)) down = true;
            else otherHeld |= WasPadHeld(p);
        }
        return down && !otherHeld;
    }

    /// <summary>How hard the action is pressed, 0..1: a key reads 1, a trigger or stick its travel.</summary>
    public float Value(InputAction action)
    {
        foreach (var k in Map.KeysOf(action))
            if (k != Key.None && GetKey(k)) return 1;
        var p = Map.PadOf(action);
        return p == PadButton.None ? 0 : GetPad(p);
    }

    /// <summary>A pad button as on or off (scripts, tests); the same state as <see cref="SetPad"/>.</summary>
    public void SetPadButton(PadButton button, bool down) => SetPad(button, down ? 1 : 0);

    /// <summary>Some pad button (not a trigger or stick) went down this frame.</summary>
    public bool AnyPadButtonDown
    {
        get
        {
            for (int i = 1; i < PadCount; i++)
                if (!((PadButton)i).IsAnalog() && GetPadDown((PadButton)i)) return true;
            return false;
        }
    }

    /// <summary>
    /// The back key (Escape) went down this frame, or, while a menu has the focus
    /// (<see cref="PadBackIsBack"/>), the pad's B.
    /// </summary>
    public bool BackPressed => !Rebinding && (GetKeyDown(Key.Escape) || (PadBackIsBack && GetPadDown(PadButton.B)));

    /// <summary>Set by the menu navigation while a screen or dialog has the focus; in play B is the driver's.</summary>
    public bool PadBackIsBack { get; set; }

    public Vector2 PointerPosition => pointer;
    public bool PointerHeld => pointerHeld || pointerTapped;
    public bool PointerPressed => pointerTapped || (pointerHeld && !pointerHeldBefore && !pointerTappedBefore);
    public bool PointerReleased => !PointerHeld && (pointerHeldBefore || pointerTappedBefore);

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
        tappedBefore.Clear();
        foreach (var k in tapped)
            if (!held.Contains(k)) tappedBefore.Add(k);
        tapped.Clear();
        for (int i = 0; i < PadCount; i++)
        {
            padTappedBefore[i] = padTapped[i] && pad[i] < PadHeldThreshold;
            padTapped[i] = false;
            padBefore[i] = pad[i];
        }
        pointerBefore = pointer;
        pointerTappedBefore = pointerTapped && !pointerHeld;
        pointerTapped = false;
        pointerHeldBefore = pointerHeld;
    }
}
