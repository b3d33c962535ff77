using HaulTown.Platform;
using Raylib_cs;

namespace HaulTown.Desktop;

/// <summary>
/// Reads the keyboard, mouse and first gamepad once a frame into the world's input: every key the
/// game knows, raylib's queue of key presses (so a tap shorter than a frame still counts), the
/// right and middle mouse buttons as keys, the left one as the touch pointer, and every pad control
/// with sticks shaped by <see cref="StickResponse"/>. What each control does is the input map's
/// business. Tilt follows the pushed stick, else the pointer's offset from the window's centre
/// while a mouse button is held.
/// </summary>
public sealed class InputMapper
{
    /// <summary>Share of the half window around the centre where a held pointer does not tilt.</summary>
    public const float TiltDeadZone = 0.08f;

    static readonly (KeyboardKey From, Key To)[] keys = BuildKeyTable();
    static readonly Dictionary<int, Key> keyByCode = keys.ToDictionary(k => (int)k.From, k => k.To);

    static readonly (GamepadButton From, PadButton To)[] padButtons =
    {
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftThumb, PadButton.LeftStickPress),
        (GamepadButton.RightThumb, PadButton.RightStickPress),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp),
        (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DPadRight),
    };

    readonly Action<string> log;
    readonly X11ButtonTaps taps;
    EvdevPadTaps padTaps;
    bool toldPad, hadPad, swallowPointer, fullscreenAsked;

    public InputMapper(Action<string> log)
    {
        this.log = log;
        taps = X11ButtonTaps.TryOpen(out var why);
        if (taps == null) log($"Mouse clicks shorter than a frame may be missed: {why}");
    }

    /// <summary>Closes the connections that listen for mouse and pad presses.</summary>
    public void Close()
    {
        taps?.Dispose();
        padTaps?.Dispose();
        padTaps = null;
    }

    public bool GamepadConnected { get; private set; }

    /// <summary>Ignores the pointer until it is released: the click that ended a movie is not a click on the next screen.</summary>
    public void SwallowPointerUntilReleased() => swallowPointer = true;

    /// <summary>Whether F11 was pressed since the last call (read from the same queue as every other key).</summary>
    public bool TakeFullscreenRequest()
    {
        bool asked = fullscreenAsked;
        fullscreenAsked = false;
        return asked;
    }

    public void Apply(Input input, Screen screen)
    {
        foreach (var (from, to) in keys) input.SetKey(to, Raylib.IsKeyDown(from));
        // The queue holds every press since the last frame, also those already let go.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code == (int)KeyboardKey.F11) fullscreenAsked = true;
            if (keyByCode.TryGetValue(code, out var key)) input.QueueKeyPress(key);
        }
        input.SetKey(Key.MouseRight, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetKey(Key.MouseMiddle, Raylib.IsMouseButtonDown(MouseButton.Middle));

        bool pad = Raylib.IsGamepadAvailable(0);
        if (pad != hadPad || !toldPad)
        {
            log(pad ? $"Gamepad connected: {Raylib.GetGamepadName_(0)}" : "No gamepad connected; keyboard and mouse drive");
            toldPad = true;
            hadPad = pad;
            padTaps?.Dispose();
            padTaps = null;
            if (pad)
            {
                padTaps = EvdevPadTaps.Open(Raylib.GetGamepadName_(0), out var why);
                if (padTaps == null) log($"Pad presses shorter than a frame may be missed: {why}");
            }
        }
        GamepadConnected = pad;
        input.GamepadConnected = pad;
        float steer = ReadPad(input, pad);
        if (pad) padTaps?.Drain(input.QueuePadPress);
        // The look-around: the right stick, or the bound button (the right mouse button) held while the pointer drags.
        input.SetAxis(VehicleCamera.LookXAxis, input.LookStick.X);
        input.SetAxis(VehicleCamera.LookYAxis, -input.LookStick.Y);
        input.SetAxis(VehicleCamera.LookDragAxis, input.Held(InputAction.LookAround) ? 1 : 0);

        var mouse = Raylib.GetMousePosition();
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (swallowPointer)
        {
            if (held) held = false;
            else swallowPointer = false;
        }
        input.SetPointer(mouse, held);
        QueueClicks(input, mouse, screen);
        bool tilting = held || Raylib.IsMouseButtonDown(MouseButton.Middle);
        input.Tilt = steer != 0 ? steer : TiltFromPointer(mouse.X, screen.Width, tilting);
    }

    /// <summary>Presses the window's own sampling may have missed; only those made on the focused window count.</summary>
    void QueueClicks(Input input, System.Numerics.Vector2 mouse, Screen screen)
    {
        if (taps == null) return;
        bool ours = Raylib.IsWindowFocused() && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < screen.Width && mouse.Y < screen.Height;
        taps.Drain(button =>
        {
            if (!ours) return;
            if (button == 1 && !swallowPointer) input.QueuePointerPress(mouse);
            else if (button == 2) input.QueueKeyPress(Key.MouseMiddle);
            else if (button == 3) input.QueueKeyPress(Key.MouseRight);
        });
    }

    /// <summary>Every pad control into the input; returns the shaped left stick (0 without a pad).</summary>
    static float ReadPad(Input input, bool pad)
    {
        if (!pad)
        {
            foreach (var b in Enum.GetValues<PadButton>()) input.SetPad(b, 0);
            input.LookStick = default;
            input.LeftStick = default;
            return 0;
        }
        foreach (var (from, to) in padButtons) input.SetPad(to, Raylib.IsGamepadButtonDown(0, from) ? 1 : 0);
        float steer = StickResponse.Shape(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
        input.SetPad(PadButton.LeftStickLeft, MathF.Max(0, -steer));
        input.SetPad(PadButton.LeftStickRight, MathF.Max(0, steer));
        input.LeftStick = new(steer, StickResponse.Shape(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        input.SetPad(PadButton.RightTrigger, Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger)));
        input.SetPad(PadButton.LeftTrigger, Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger)));
        var look = new System.Numerics.Vector2(
            StickResponse.Shape(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX)),
            -StickResponse.Shape(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        input.LookStick = look;
        input.SetPad(PadButton.RightStick, Math.Min(1, look.Length()));
        // The back button stays the back key, as the menus read it.
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleLeft)) input.SetKey(Key.Escape, true);
        return steer;
    }

    /// <summary>
    /// Tilt from the pointer: its offset from the window's centre, -1 at the left edge to 1 at the
    /// right, but only while a button is held, so a pointer left resting at an edge does not steer.
    /// </summary>
    public static float TiltFromPointer(float x, int width, bool held)
    {
        if (!held || width <= 0) return 0;
        float t = Math.Clamp(x / width * 2 - 1, -1, 1);
        float a = MathF.Abs(t);
        return a <= TiltDeadZone ? 0 : MathF.Sign(t) * (a - TiltDeadZone) / (1 - TiltDeadZone);
    }

    /// <summary>Triggers rest at -1 and read 1 fully pulled; some pads report 0 until first touched.</summary>
    static float Trigger(float v) => Math.Clamp((v + 1) / 2, 0, 1) is var t && t < 0.05f ? 0 : t;

    static (KeyboardKey, Key)[] BuildKeyTable()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Num0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        list.AddRange(new[]
        {
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        });
        return list.ToArray();
    }
}
