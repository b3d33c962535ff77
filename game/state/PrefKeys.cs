namespace HaulTown.Game;

/// <summary>
/// Every key the game keeps in the preference store, spelt exactly as stored files have them.
/// Readers supply their own defaults; where readers differ, each default is a constant below.
/// </summary>
public static class PrefKeys
{
    // progress
    public const string unlockLevel = "unlockLevel";
    public const string unlockedmode = "unlockedmode";
    public const string totalamount = "totalamount";
    public const string v1 = "v1";
    public const string v2 = "v2";
    public const string v3 = "v3";
    public const string rateDialoug_show = "rateDialoug_show";

    // choices the menu hands to the gameplay scene
    public const string mode_selected = "mode_selected";
    public const string Selected_level = "Selected_level";
    public const string selectedvehicle = "selectedvehicle";
    public const string Next_Button_Pressed = "Next_Button_Pressed";

    // settings
    public const string playercontrols = "playercontrols";
    public const string rainsettings = "rainsettings";
    public const string fogsettings = "fogsettings";
    public const string trafficsettings = "trafficsettings";
    public const string soundsettings = "soundsettings";
    public const string musicsettings = "musicsettings";

    // desktop settings: controls, display and sound
    public const string steersensitivity = "steersensitivity";
    public const string steerreturn = "steerreturn";
    public const string speedunits = "speedunits";
    public const string fullscreen = "fullscreen";
    public const string windowwidth = "windowwidth";
    public const string windowheight = "windowheight";
    public const string msaa = "msaa";
    public const string drawdistance = "drawdistance";
    public const string fpscap = "fpscap";
    public const string mastervolume = "mastervolume";
    public const string effectsvolume = "effectsvolume";
    public const string musicvolume = "musicvolume";

    /// <summary>One string key per driving action: "binding_Gas" holds "Up W RightTrigger".</summary>
    public static string Binding(Platform.InputAction action) => "binding_" + action;

    // vehicle condition
    public const string Fuel_level = "Fuel_level";

    /// <summary>The vehicle ownership keys by vehicle index.</summary>
    public static readonly string[] VehicleOwned = { v1, v2, v3 };
}
