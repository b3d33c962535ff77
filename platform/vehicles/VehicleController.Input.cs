namespace HaulTown.Platform;

public sealed partial class VehicleController
{
    /// <summary>Full locks per second a held steering key turns in from standstill; the rate falls with speed.</summary>
    public const float KeySteerRate = 2.5f;

    /// <summary>Full locks per second the keyboard's steering returns to centre at standstill.</summary>
    public const float KeySteerReturnRate = 3.5f;

    /// <summary>Metres per second at which the keyboard's steering rates have halved.</summary>
    public const float KeySteerHalfSpeed = 4f;

    /// <summary>
    /// Metres per second above <see cref="KeySteerFullReachSpeed"/> at which held keys reach only
    /// half lock: at speed a key asks for a curve, not a hairpin.
    /// </summary>
    public const float KeySteerReachHalfSpeed = 4.2f;

    /// <summary>Up to this speed (metres per second) held keys reach full lock, for tight turns at junctions and in car parks.</summary>
    public const float KeySteerFullReachSpeed = 2f;

    // The keyboard's steering, -1..1, ramped from the held keys so a short press is a small turn.
    float keySteer;

    /// <summary>
    /// Turns the player's controls into this step's inputs: the bound keys and gamepad controls
    /// always, plus tilt, the on-screen wheel or the on-screen buttons as the settings choose.
    /// </summary>
    void ReadPlayerInput(float dt)
    {
        var input = World.Input;
        var roster = World.Service<VehicleRoster>();
        var settings = ActiveSettings;

        float t = MathF.Max(Analog(input, InputAction.Gas), roster.Held(VehicleInputAction.Gas) ? 1 : 0);
        float b = MathF.Max(Analog(input, InputAction.Brake), roster.Held(VehicleInputAction.Brake) ? 1 : 0);
        t = MathF.Max(t, MathUtil.Clamp01(input.GetAxis("Throttle")));
        b = MathF.Max(b, MathUtil.Clamp01(input.GetAxis("Brake")));
        // One pedal for "slow down, then back up": the drive decides which by the speed.
        Throttle = t > 0 ? t - b : -b;
        BrakeInput = 0;
        Handbrake = input.Held(InputAction.Handbrake) || roster.Held(VehicleInputAction.Handbrake);

        float keys = (Digital(input, InputAction.SteerRight) ? 1 : 0) - (Digital(input, InputAction.SteerLeft) ? 1 : 0);
        keySteer = RampKeySteer(keySteer, keys, MathF.Abs(ForwardSpeed), dt, settings.SteeringSensitivity, settings.SteeringReturn);
        float pad = Analog(input, InputAction.SteerRight) - Analog(input, InputAction.SteerLeft);
        if (pad == 0) pad = input.GetAxis("Steer");

        float screen = 0;
        if (settings.AccelerometerSteering) screen = input.Tilt;
        else if (settings.SteeringWheelSteering) screen = roster.WheelValue();
        else
        {
            if (roster.Held(VehicleInputAction.Right)) screen += 1;
            if (roster.Held(VehicleInputAction.Left)) screen -= 1;
        }

        // The strongest hand wins, so a resting stick does not cancel a held key.
        float s = keySteer;
        if (MathF.Abs(pad) > MathF.Abs(s)) s = pad;
        if (MathF.Abs(screen) > MathF.Abs(s)) s = screen;
        Steer = s;
    }

    /// <summary>
    /// One step of the keyboard's steering toward the held direction (-1, 0 or 1). Both the turn-in
    /// and the return slow as speed grows, so a tap at town speed is a lane change, not a U-turn;
    /// steering against the current turn uses both rates.
    /// </summary>
    public static float RampKeySteer(float current, float held, float speed, float dt, float sensitivity = 1, float returnSpeed = 1)
    {
        float fall = 1 / (1 + speed / KeySteerHalfSpeed);
        float turnIn = KeySteerRate * sensitivity * fall;
        float back = KeySteerReturnRate * returnSpeed * (0.5f + 0.5f * fall);
        float target = held / (1 + MathF.Max(0, speed - KeySteerFullReachSpeed) / KeySteerReachHalfSpeed);
        bool outward = held != 0 && MathF.Abs(target) > MathF.Abs(current) && (current == 0 || MathF.Sign(held) == MathF.Sign(current));
        float rate = outward ? turnIn : held == 0 || MathF.Sign(held) == MathF.Sign(current) ? back : turnIn + back;
        return MathUtil.MoveTowards(current, target, rate * dt);
    }

    // Keys, and pad buttons that are on or off, are ramped like keys.
    static bool Digital(Input input, InputAction action)
    {
        foreach (var k in input.Map.KeysOf(action))
            if (k != Key.None && input.GetKey(k)) return true;
        var p = input.Map.PadOf(action);
        return p != PadButton.None && !p.IsAnalog() && input.GetPadHeld(p);
    }

    // Triggers and sticks give their travel; keys give 1 for the pedals, and nothing for steering,
    // which reads them through the ramp.
    static float Analog(Input input, InputAction action)
    {
        bool pedal = action is InputAction.Gas or InputAction.Brake;
        if (pedal && Digital(input, action)) return 1;
        var p = input.Map.PadOf(action);
        return p != PadButton.None && p.IsAnalog() ? input.GetPad(p) : 0;
    }
}
