namespace HaulTown.Game;

/// <summary>The defaults each reader supplies; a fresh installation reads exactly these.</summary>
public static class PrefDefaults
{
    public const int unlockLevel = 1;
    /// <summary>The mode buttons read this; no mode beyond the numbered levels is open.</summary>
    public const int unlockedmode = 2;
    public const int totalamount = 300;
    public const int v1 = 1;
    public const int v2 = 0;
    public const int v3 = 0;
    public const int rateDialoug_show = 0;
    /// <summary>Markers and the mode timer read this; note it is not a real mode.</summary>
    public const int mode_selected = 1;
    public const int Selected_level = 1;
    public const int selectedvehicle = 0;
    public const int Next_Button_Pressed = 0;
    public const int playercontrols = 0;
    public const int rainsettings = 0;
    public const int fogsettings = 1;
    public const int trafficsettings = 1;
    public const int soundsettings = 1;
    public const int musicsettings = 1;
    public const float Fuel_level = 0.65f;

    /// <summary>Percent of the default keyboard steering rates.</summary>
    public const int steersensitivity = 100;
    public const int steerreturn = 100;
    /// <summary>0 km/h, 1 mph.</summary>
    public const int speedunits = 0;
    public const int fullscreen = 0;
    public const int windowwidth = 1280;
    public const int windowheight = 720;
    /// <summary>Samples per pixel: 4, 0 for none, or -1 for the machine's choice (none on a software rasteriser).</summary>
    public const int msaa = -1;
    /// <summary>Metres; the cameras' own far plane still applies when nearer.</summary>
    public const int drawdistance = 1000;
    /// <summary>Frames per second; 0 leaves it to the display's refresh.</summary>
    public const int fpscap = 0;
    /// <summary>Percent.</summary>
    public const int mastervolume = 100;
    public const int effectsvolume = 100;
    public const int musicvolume = 100;

    /// <summary>Coins paid for every completion, replays included.</summary>
    public const int CompletionReward = 300;

    /// <summary>Vehicle prices by index.</summary>
    public static readonly int[] VehiclePrices = { 0, 1500, 2000 };
}
