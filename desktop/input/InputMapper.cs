using System.Numerics;
using HaulTown.Platform;
using Raylib_cs;

namespace HaulTown.Desktop;

/// <summary>
/// Reads the keyboard, mouse and first gamepad once a frame into the world's input: every key the
/// game knows (the vehicle reads the arrows, WASD and Space itself), the mouse as the touch
/// pointer, and the gamepad's driving axes "Steer" (-1 left .. 1 right), "Throttle" and "Brake"
/// (0..1). Gamepad buttons press keys (Start is P, A is Space, ...). Tilt follows the gamepad's
/// stick when it is pushed, else the mouse's place across the window.
/// </summary>
public sealed class InputMapper
{
    public const string Steer = "Steer", Throttle = "Throttle", Brake = "Brake";
    const float StickDeadZone = 0.15f;

    static readonly (KeyboardKey From, Key To)[] keys = BuildKeyTable();

    // Gamepad buttons that stand in for keys: menu buttons and the camera shortcuts.
    static readonly (GamepadButton From, Key To)[] padKeys =
    {
        (GamepadButton.MiddleRight, Key.P),
        (GamepadButton.MiddleLeft, Key.Escape),
        (GamepadButton.RightFaceUp, Key.C),
        (GamepadButton.RightFaceLeft, Key.V),
        (GamepadButton.RightFaceDown, Key.Space),
        (GamepadButton.RightFaceRight, Key.R),
    };

    readonly Action<string> log;
    bool toldPad, hadPad, swallowPointer;

    public InputMapper(Action<string> log) => this.log = log;

    public bool GamepadConnected { get; private set; }

    /// <summary>Ignores the pointer until it is released: the click that ended a movie is not a click on the next screen.</summary>
    public void SwallowPointerUntilReleased() => swallowPointer = true;

    public void Apply(Input input, Screen screen)
    {
        foreach (var (from, to) in keys) input.SetKey(to, Raylib.IsKeyDown(from));

        bool pad = Raylib.IsGamepadAvailable(0);
        if (pad != hadPad || !toldPad)
        {
            log(pad ? $"Gamepad connected: {Raylib.GetGamepadName_(0)}" : "No gamepad connected; keyboard and mouse drive");
            toldPad = true;
            hadPad = pad;
        }
        GamepadConnected = pad;
        input.GamepadConnected = pad;

        // Keys are not folded into the axes: the vehicle reads them as keys, and Space is its
        // handbrake, which must not also count as the brake-and-reverse pedal.
        float steer = 0, throttle = 0, brake = 0;
        if (pad)
        {
            steer = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            throttle = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
            brake = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger));
            foreach (var (from, to) in padKeys)
                if (Raylib.IsGamepadButtonDown(0, from)) input.SetKey(to, true);
        }
        input.SetAxis(Steer, steer);
        input.SetAxis(Throttle, throttle);
        input.SetAxis(Brake, brake);
        // The look-around: the right stick, or the right mouse button held while the pointer drags.
        input.SetAxis(VehicleCamera.LookXAxis, pad ? DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX)) : 0);
        input.SetAxis(VehicleCamera.LookYAxis, pad ? DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)) : 0);
        input.SetAxis(VehicleCamera.LookDragAxis, Raylib.IsMouseButtonDown(MouseButton.Right) ? 1 : 0);

        var mouse = Raylib.GetMousePosition();
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (swallowPointer)
        {
            if (held) held = false;
            else swallowPointer = false;
        }
        input.SetPointer(mouse, held);
        input.Tilt = pad && steer != 0 ? steer : TiltFromPointer(mouse.X, screen.Width);
    }

    /// <summary>The pointer's place across the window as a tilt: left edge -1, centre 0, right edge 1.</summary>
    public static float TiltFromPointer(float x, int width) => width <= 0 ? 0 : Math.Clamp(x / width * 2 - 1, -1, 1);

    static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0 : MathF.Sign(v) * (MathF.Abs(v) - StickDeadZone) / (1 - StickDeadZone);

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
