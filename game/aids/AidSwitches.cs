using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// The driving aids' settings keys in the preference store: 1 on, 0 off, on when absent.
/// </summary>
public static class AidSwitches
{
    public const string ghostsettings = "ghostsettings";
    public const string routesettings = "routesettings";
    public const string trailersettings = "trailersettings";
    public const string parkingsettings = "parkingsettings";
    public const string loadlocksettings = "loadlocksettings";

    public static bool IsOn(World world, string key) => world.Service<PrefsStore>().GetInt(key, 1) != 0;
}
