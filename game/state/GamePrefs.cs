using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Typed view of the preference store: one property per key, read with the default its readers
/// supply. Writes are visible at once and reach the disk on <see cref="Save"/>.
/// Game code and the command line go through here, so a key's spelling and default live in one place.
/// </summary>
public sealed class GamePrefs
{
    readonly PrefsStore store;

    public GamePrefs(PrefsStore store) => this.store = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>The store of that world (a memory-only one when the world has none yet).</summary>
    public static GamePrefs Of(World world) => new(world.Service<PrefsStore>());

    public PrefsStore Store => store;

    public int unlockLevel { get => Int(PrefKeys.unlockLevel, PrefDefaults.unlockLevel); set => store.SetInt(PrefKeys.unlockLevel, value); }
    public int unlockedmode { get => Int(PrefKeys.unlockedmode, PrefDefaults.unlockedmode); set => store.SetInt(PrefKeys.unlockedmode, value); }
    public int totalamount { get => Int(PrefKeys.totalamount, PrefDefaults.totalamount); set => store.SetInt(PrefKeys.totalamount, value); }
    public int v1 { get => Int(PrefKeys.v1, PrefDefaults.v1); set => store.SetInt(PrefKeys.v1, value); }
    public int v2 { get => Int(PrefKeys.v2, PrefDefaults.v2); set => store.SetInt(PrefKeys.v2, value); }
    public int v3 { get => Int(PrefKeys.v3, PrefDefaults.v3); set => store.SetInt(PrefKeys.v3, value); }
    public int rateDialoug_show { get => Int(PrefKeys.rateDialoug_show, PrefDefaults.rateDialoug_show); set => store.SetInt(PrefKeys.rateDialoug_show, value); }

    public int mode_selected { get => Int(PrefKeys.mode_selected, PrefDefaults.mode_selected); set => store.SetInt(PrefKeys.mode_selected, value); }
    public int Selected_level { get => Int(PrefKeys.Selected_level, PrefDefaults.Selected_level); set => store.SetInt(PrefKeys.Selected_level, value); }
    public int selectedvehicle { get => Int(PrefKeys.selectedvehicle, PrefDefaults.selectedvehicle); set => store.SetInt(PrefKeys.selectedvehicle, value); }
    public int Next_Button_Pressed { get => Int(PrefKeys.Next_Button_Pressed, PrefDefaults.Next_Button_Pressed); set => store.SetInt(PrefKeys.Next_Button_Pressed, value); }

    public int playercontrols { get => Int(PrefKeys.playercontrols, PrefDefaults.playercontrols); set => store.SetInt(PrefKeys.playercontrols, value); }
    public int rainsettings { get => Int(PrefKeys.rainsettings, PrefDefaults.rainsettings); set => store.SetInt(PrefKeys.rainsettings, value); }
    public int fogsettings { get => Int(PrefKeys.fogsettings, PrefDefaults.fogsettings); set => store.SetInt(PrefKeys.fogsettings, value); }
    public int trafficsettings { get => Int(PrefKeys.trafficsettings, PrefDefaults.trafficsettings); set => store.SetInt(PrefKeys.trafficsettings, value); }
    public int soundsettings { get => Int(PrefKeys.soundsettings, PrefDefaults.soundsettings); set => store.SetInt(PrefKeys.soundsettings, value); }
    public int musicsettings { get => Int(PrefKeys.musicsettings, PrefDefaults.musicsettings); set => store.SetInt(PrefKeys.musicsettings, value); }

    public int steersensitivity { get => Int(PrefKeys.steersensitivity, PrefDefaults.steersensitivity); set => store.SetInt(PrefKeys.steersensitivity, value); }
    public int steerreturn { get => Int(PrefKeys.steerreturn, PrefDefaults.steerreturn); set => store.SetInt(PrefKeys.steerreturn, value); }
    public int speedunits { get => Int(PrefKeys.speedunits, PrefDefaults.speedunits); set => store.SetInt(PrefKeys.speedunits, value); }
    public int fullscreen { get => Int(PrefKeys.fullscreen, PrefDefaults.fullscreen); set => store.SetInt(PrefKeys.fullscreen, value); }
    public int windowwidth { get => Int(PrefKeys.windowwidth, PrefDefaults.windowwidth); set => store.SetInt(PrefKeys.windowwidth, value); }
    public int windowheight { get => Int(PrefKeys.windowheight, PrefDefaults.windowheight); set => store.SetInt(PrefKeys.windowheight, value); }
    public int msaa { get => Int(PrefKeys.msaa, PrefDefaults.msaa); set => store.SetInt(PrefKeys.msaa, value); }
    public int drawdistance { get => Int(PrefKeys.drawdistance, PrefDefaults.drawdistance); set => store.SetInt(PrefKeys.drawdistance, value); }
    public int fpscap { get => Int(PrefKeys.fpscap, PrefDefaults.fpscap); set => store.SetInt(PrefKeys.fpscap, value); }
    public int mastervolume { get => Int(PrefKeys.mastervolume, PrefDefaults.mastervolume); set => store.SetInt(PrefKeys.mastervolume, value); }
    public int effectsvolume { get => Int(PrefKeys.effectsvolume, PrefDefaults.effectsvolume); set => store.SetInt(PrefKeys.effectsvolume, value); }
    public int musicvolume { get => Int(PrefKeys.musicvolume, PrefDefaults.musicvolume); set => store.SetInt(PrefKeys.musicvolume, value); }

    /// <summary>Speeds shown in mph rather than km/h.</summary>
    public bool SpeedInMph => speedunits == 1;

    /// <summary>The stored bindings of every action that has an entry (the others keep their defaults).</summary>
    public Dictionary<InputAction, string> Bindings()
    {
        var stored = new Dictionary<InputAction, string>();
        foreach (var action in InputMap.Actions)
            if (store.HasKey(PrefKeys.Binding(action))) stored[action] = store.GetString(PrefKeys.Binding(action));
        return stored;
    }

    /// <summary>Writes every action's bindings as the map has them.</summary>
    public void StoreBindings(InputMap map)
    {
        foreach (var action in InputMap.Actions) store.SetString(PrefKeys.Binding(action), map.Format(action));
    }

    /// <summary>Tank fill, 0..1; only a fill-up writes it.</summary>
    public float Fuel_level { get => store.GetFloat(PrefKeys.Fuel_level, PrefDefaults.Fuel_level); set => store.SetFloat(PrefKeys.Fuel_level, value); }

    /// <summary>Vehicle 0 is owned without an entry; the others once bought.</summary>
    public bool IsVehicleOwned(int index) => index switch
    {
        0 => v1 == 1,
        1 => v2 == 1,
        2 => v3 == 1,
        _ => false,
    };

    /// <summary>Marks a vehicle bought; nothing ever clears the flag.</summary>
    public void OwnVehicle(int index) => store.SetInt(PrefKeys.VehicleOwned[index], 1);

    public bool HasKey(string key) => store.HasKey(key);

    public bool Save() => store.Save();

    int Int(string key, int fallback) => store.GetInt(key, fallback);
}
