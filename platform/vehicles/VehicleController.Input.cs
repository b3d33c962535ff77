namespace HaulTown.Platform;

public sealed partial class VehicleController
{
    /// <summary>
    /// Turns the player's controls into this step's inputs: the keyboard and a gamepad always,
    /// plus tilt, the on-screen wheel or the on-screen buttons as the settings choose.
    /// </summary>
    void ReadPlayerInput()
    {
        var input = World.Input;
        var roster = World.Service<VehicleRoster>();
        var settings = ActiveSettings;

        bool gas = input.GetKey(Key.Up) || input.GetKey(Key.W) || roster.Held(VehicleInputAction.Gas);
        bool back = input.GetKey(Key.Down) || input.GetKey(Key.S) || roster.Held(VehicleInputAction.Brake);
        float padGas = MathUtil.Clamp01(input.GetAxis("Throttle"));
        float padBrake = MathUtil.Clamp01(input.GetAxis("Brake"));

        float t = gas ? 1 : padGas;
        float b = back ? 1 : padBrake;
        // One pedal for "slow down, then back up": the drive decides which by the speed.
        Throttle = t > 0 ? t - b : -b;
        BrakeInput = 0;
        Handbrake = input.GetKey(Key.Space) || roster.Held(VehicleInputAction.Handbrake);

        float keys = 0;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D)) keys += 1;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A)) keys -= 1;
        float pad = input.GetAxis("Steer");

        float screen = 0;
        if (settings.AccelerometerSteering) screen = input.Tilt;
        else if (settings.SteeringWheelSteering) screen = roster.WheelValue();
        else
        {
            if (roster.Held(VehicleInputAction.Right)) screen += 1;
            if (roster.Held(VehicleInputAction.Left)) screen -= 1;
        }

        // The strongest hand wins, so a resting stick does not cancel a held key.
        float s = keys;
        if (MathF.Abs(pad) > MathF.Abs(s)) s = pad;
        if (MathF.Abs(screen) > MathF.Abs(s)) s = screen;
        Steer = s;
    }
}
