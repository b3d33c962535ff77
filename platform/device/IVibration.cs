namespace HaulTown.Platform;

/// <summary>A short buzz: gamepad rumble, or whatever the backend has instead.</summary>
public interface IVibration
{
    void Vibrate();
}
