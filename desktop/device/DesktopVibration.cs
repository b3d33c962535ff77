using HaulTown.Platform;
using Raylib_cs;

namespace HaulTown.Desktop;

/// <summary>
/// Vibration on the desktop: the gamepad rumbles where one is connected and its driver takes
/// force feedback; otherwise the view gives a short shake.
/// </summary>
public sealed class DesktopVibration : IVibration
{
    readonly CameraShake shake;
    readonly Action<string> log;
    EvdevRumble rumble;
    bool triedRumble;

    public DesktopVibration(CameraShake shake, Action<string> log)
    {
        this.shake = shake;
        this.log = log;
    }

    /// <summary>How the last vibration came out: "rumble" or "shake".</summary>
    public string LastKind { get; private set; }

    public void Vibrate()
    {
        if (Raylib.IsWindowReady() && Raylib.IsGamepadAvailable(0))
        {
            if (!triedRumble)
            {
                triedRumble = true;
                rumble = EvdevRumble.Open(Raylib.GetGamepadName_(0), out var why);
                if (rumble == null) log($"Gamepad rumble unavailable ({why}); vibration shakes the view instead");
            }
            if (rumble != null && rumble.Play(0.3f))
            {
                LastKind = "rumble";
                return;
            }
        }
        else if (triedRumble)
        {
            // The pad went away; look again when one comes back.
            rumble?.Dispose();
            rumble = null;
            triedRumble = false;
        }
        shake.Start();
        LastKind = "shake";
    }
}
