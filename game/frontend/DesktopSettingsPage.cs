/*
 * Builds and runs a settings page with a table of control bindings and a column of stepped
 * settings. Open creates the rows once, and later openings reuse them. Button clicks arrive at
 * Rebind or Step with one packed number that says which binding or setting is meant. Rebind only
 * records the slot to fill; Update then polls the input each frame until a press is accepted,
 * cleared or cancelled. The input map and the stored preferences hold the real values, and Refresh
 * repaints the captions from them after a change.
 */
using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// The settings a desktop player expects, on one page of the settings dialog (the menu's and the
/// in-play one): a binding for every driving action on two keys and one pad control, with
/// conflicts refused and a reset, then steering feel, speed units, the window, picture quality,
/// frame cap and volumes. Every change is stored and saved at once and applied to the world.
/// The rows are built when the page first opens, under its "Rows" child.
/// </summary>
public sealed class DesktopSettingsPage : Component
{
    /// <summary>The line under the table: what to press, or why a binding was refused.</summary>
    public Text notice;

    /// <summary>Where the rows go; the page's own object when not set.</summary>
    public GameObject rows;

    /// <summary>
    /// The pad follows the key slots, so an action takes PadSlot + 1 numbers. Decode and Build
    /// write that as a literal 3, which holds only while KeySlots is 2.
    /// </summary>
    const int PadSlot = InputMap.KeySlots;
    /// <summary>
    /// Rows are 38 apart and, through Place, 32 high, which leaves a gap of 6.
    /// </summary>
    const float RowHeight = 38, TableTop = -10;
    static readonly Color ButtonColor = Color.Parse("#2E4A6E"), WaitingColor = Color.Parse("#F2A33A"), LabelColor = Color.Parse("#DDE6F2");

    /// <summary>
    /// Ascending, so that the "next" button always means larger. Only the width is matched when the
    /// stored size is looked up, so widths must stay distinct.
    /// </summary>
    static readonly (int W, int H)[] windowSizes = { (1024, 576), (1280, 720), (1600, 900), (1920, 1080) };
    static readonly int[] drawDistances = { 250, 500, 750, 1000, 1500 };
    /// <summary>
    /// 0 stands for no cap and is shown as "Off".
    /// </summary>
    static readonly int[] frameCaps = { 0, 30, 60, 120, 144 };

    /// <summary>One adjustable setting: its shown name, its choices and where it is stored.</summary>
    sealed record Setting(string Name, Func<GamePrefs, int> Index, Action<GamePrefs, int> Set, Func<int, string> Show, int Count);

    /// <summary>
    /// Indexed by the number of the InputAction, so the order here must follow that enum, and a new
    /// action needs its name at the same position.
    /// </summary>
    static readonly string[] actionNames =
    {
        "Gas", "Brake", "Steer left", "Steer right", "Handbrake", "Recover", "Camera", "Perspective", "Pause", "Look around",
    };

    readonly List<Setting> settings = new();
    /// <summary>
    /// Keyed by packed slot number, action × 3 + slot, with the same keys as bindingImages; Refresh
    /// relies on finding each in both.
    /// </summary>
    readonly Dictionary<int, Text> bindingLabels = new();
    readonly Dictionary<int, Image> bindingImages = new();
    /// <summary>
    /// Runs parallel to settings: entry i is the value text of setting i, as Build adds them in
    /// that order.
    /// </summary>
    readonly List<Text> settingValues = new();
    int waiting = -1;
    bool built;

    GamePrefs Prefs => GamePrefs.Of(World);

    /// <summary>The action's name as the page shows it.</summary>
    public static string ActionName(InputAction action) => actionNames[(int)action];

    /// <summary>The binding slot a key or pad control is being waited for (action × 3 + slot, pad last), or -1.</summary>
    public int Waiting => waiting;

    public void Open()
    {
        GameObject.SetActive(true);
        // Must come before Refresh, which does nothing until the rows exist.
        Build();
        waiting = -1;
        World.Input.Rebinding = false;
        Say("Click a binding, then press its new key or pad button. Backspace clears, Escape cancels.");
        Refresh();
    }

    /// <summary>
    /// Clears the input flag directly, so its release does not depend on another Update once the
    /// object is switched off. The captions are left as they are, since Open repaints them.
    /// </summary>
    public void Close()
    {
        waiting = -1;
        World.Input.Rebinding = false;
        GameObject.SetActive(false);
    }

    /// <summary>Starts waiting for a binding: <paramref name="slot"/> is action × 3 + 0 or 1 for a key, 2 for the pad. Clicked again, it stops.</summary>
    public void Rebind(int slot)
    {
        // Only a second click on the same slot cancels; a click on another slot moves the wait
        // there without storing anything.
        if (waiting == slot) { StopWaiting(); return; }
        waiting = slot;
        // Stays set for the whole wait; Update or Close takes it back.
        World.Input.Rebinding = true;
        var (action, s) = Decode(slot);
        Say(s == PadSlot ? $"Press a pad button for {ActionName(action)}" : $"Press a key for {ActionName(action)}");
        Refresh();
    }

    /// <summary>Every binding back to its default, stored at once.</summary>
    public void ResetBindings()
    {
        // Ends a pending wait first, so the next press cannot overwrite one of the fresh defaults.
        StopWaiting();
        World.Input.Map.Reset();
        StoreBindings();
        Say("Controls reset to the defaults");
    }

    /// <summary>Moves a setting one choice: <paramref name="step"/> is row × 2, plus 1 for the next choice rather than the previous.</summary>
    public void Step(int step)
    {
        StopWaiting();
        // Step 6 gives row 3 and, being even, the previous choice; step 7 gives row 3 and the next
        // one.
        int row = step / 2;
        if (row < 0 || row >= settings.Count) return;
        var s = settings[row];
        var prefs = Prefs;
        // Starts from the choice nearest to what is stored, so an in-between value snaps before it
        // moves: a draw distance of 600 counts as 500, and "next" makes it 750. At either end the
        // clamp keeps the index where it is.
        int index = Math.Clamp(s.Index(prefs) + (step % 2 == 1 ? 1 : -1), 0, s.Count - 1);
        s.Set(prefs, index);
        prefs.Save();
        PlayerSettings.Apply(World);
        Refresh();
    }

    protected override void Update()
    {
        // Released a frame late, so the key that ended the wait is not read as a back or pause press too.
        if (waiting < 0)
        {
            World.Input.Rebinding = false;
            return;
        }
        var input = World.Input;
        var (action, slot) = Decode(waiting);
        // Escape and Backspace are tested before the scans below, so they act as commands even
        // while a pad button is awaited, and cannot be bound from here.
        if (input.GetKeyDown(Key.Escape))
        {
            StopWaiting();
            Say("Nothing changed");
            return;
        }
        if (input.GetKeyDown(Key.Backspace))
        {
            if (slot == PadSlot) input.Map.TrySetPad(action, PadButton.None);
            else input.Map.TrySetKey(action, slot, Key.None);
            Done($"{ActionName(action)}: cleared");
            return;
        }
        if (slot == PadSlot)
        {
            // Takes the first control in enum order that went down this frame; several pressed
            // together still give one binding.
            foreach (var pad in Enum.GetValues<PadButton>())
            {
                if (pad == PadButton.None || !input.GetPadDown(pad)) continue;
                // Arguments are evaluated left to right, so the owner is looked up after the
                // attempt. Take uses it only on a refusal.
                Take(action, input.Map.TrySetPad(action, pad), PadName(pad), input.Map.ActionOf(pad));
                return;
            }
            // While the pad slot waits, other keys are ignored rather than bound.
            return;
        }
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None || !input.GetKeyDown(key)) continue;
            // A reserved key is refused without ending the wait, so the player can press another
            // at once.
            if (InputMap.ReservedKeys.Contains(key))
            {
                Say($"{KeyName(key)} is kept for full screen; press another");
                return;
            }
            Take(action, input.Map.TrySetKey(action, slot, key), KeyName(key), input.Map.ActionOf(key));
            return;
        }
    }

    /// <summary>
    /// On a refusal neither the wait nor the stored bindings change, and the next press is tried
    /// for the same slot.
    /// </summary>
    void Take(InputAction action, bool accepted, string name, InputAction? owner)
    {
        if (accepted) Done($"{ActionName(action)}: {name}");
        else Say($"{name} is already used by {ActionName(owner ?? action)}; press another, or clear that one first");
    }

    /// <summary>
    /// Shared ending for a new and a cleared binding: the map has already been changed, and this
    /// stores it.
    /// </summary>
    void Done(string message)
    {
        StopWaiting();
        StoreBindings();
        Say(message);
    }

    /// <summary>
    /// Leaves World.Input.Rebinding set on purpose; Update releases it on its next run.
    /// </summary>
    void StopWaiting()
    {
        waiting = -1;
        Refresh();
    }

    void StoreBindings()
    {
        // The map is copied into the preferences before saving; Save on its own would not pick up
        // the new bindings.
        var prefs = Prefs;
        prefs.StoreBindings(World.Input.Map);
        prefs.Save();
        Refresh();
    }

    void Say(string text)
    {
        if (notice != null) notice.Content = text;
    }

    /// <summary>
    /// Slot 7 is action 2, slot 1: the second key of "Steer left".
    /// </summary>
    static (InputAction, int) Decode(int slot) => ((InputAction)(slot / 3), slot % 3);

    /// <summary>How a key reads on the page: "Up", "W", "Right mouse", "2".</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "-",
        Key.MouseRight => "Right mouse",
        Key.MouseMiddle => "Middle mouse",
        >= Key.Num0 and <= Key.Num9 => ((int)(key - Key.Num0)).ToString(),
        _ => key.ToString(),
    };

    /// <summary>How a pad control reads on the page.</summary>
    public static string PadName(PadButton pad) => pad switch
    {
        PadButton.None => "-",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.LeftStickLeft => "Left stick left",
        PadButton.LeftStickRight => "Left stick right",
        PadButton.RightStick => "Right stick",
        PadButton.LeftStickPress => "Left stick click",
        PadButton.RightStickPress => "Right stick click",
        PadButton.DPadUp => "D-pad up",
        PadButton.DPadDown => "D-pad down",
        PadButton.DPadLeft => "D-pad left",
        PadButton.DPadRight => "D-pad right",
        _ => pad.ToString(),
    };

    void Refresh()
    {
        // Callers may get here before the page was ever opened, when there are no captions to
        // fill.
        if (!built) return;
        var map = World.Input.Map;
        foreach (var (slot, label) in bindingLabels)
        {
            var (action, s) = Decode(slot);
            label.Content = slot == waiting ? "press..." : s == PadSlot ? PadName(map.PadOf(action)) : KeyName(map.KeyOf(action, s));
            bindingImages[slot].Color = slot == waiting ? WaitingColor : ButtonColor;
        }
        var prefs = Prefs;
        // Shows the choice a stored value falls on, not the raw value, and does not write the
        // rounded one back.
        for (int i = 0; i < settings.Count; i++) settingValues[i].Content = settings[i].Show(settings[i].Index(prefs));
    }

    void Build()
    {
        if (built) return;
        built = true;
        // Must run before the row loop below, which creates one row per entry.
        DefineSettings();
        var parent = (rows ?? GameObject).Transform;

        // Bindings on the left half, settings on the right.
        Label(parent, "Heading Action", "ACTION", new Vector2(-505, TableTop), 190, TextAlignment.Left, true);
        Label(parent, "Heading Keys", "KEYS", new Vector2(-270, TableTop), 254, TextAlignment.Center, true);
        Label(parent, "Heading Pad", "PAD", new Vector2(-45, TableTop), 170, TextAlignment.Center, true);
        foreach (var action in InputMap.Actions)
        {
            // The extra 1 skips the heading line: action 0 sits at -10 - 38 = -48.
            float y = TableTop - RowHeight * ((int)action + 1);
            Label(parent, "Action " + action, ActionName(action), new Vector2(-505, y), 190, TextAlignment.Left, false);
            for (int s = 0; s <= PadSlot; s++)
            {
                int slot = (int)action * 3 + s;
                // Positions are centres. The two key buttons, 124 wide at -335 and -205, span -397
                // to -143, exactly the 254 of the "KEYS" heading centred on -270.
                float x = s == PadSlot ? -45 : s == 0 ? -335 : -205;
                float width = s == PadSlot ? 170 : 124;
                var (image, text) = Button(parent, s == PadSlot ? $"Bind {action} Pad" : $"Bind {action} {s}", new Vector2(x, y), width, nameof(Rebind), slot);
                bindingImages[slot] = image;
                bindingLabels[slot] = text;
            }
        }

        for (int i = 0; i < settings.Count; i++)
        {
            // No heading on this side, so row 0 starts level with the table's headings.
            float y = TableTop - RowHeight * i;
            var row = new GameObject("Setting " + settings[i].Name, World, parent);
            Place(row.AddComponent<RectTransform>(), new Vector2(330, y), 520);
            Label(row.Transform, "Label", settings[i].Name, new Vector2(-150, 0), 220, TextAlignment.Left, false);
            Button(row.Transform, "Less", new Vector2(0, 0), 40, nameof(Step), i * 2).text.Content = "<";
            settingValues.Add(Label(row.Transform, "Value", "", new Vector2(110, 0), 160, TextAlignment.Center, true));
            Button(row.Transform, "More", new Vector2(215, 0), 40, nameof(Step), i * 2 + 1).text.Content = ">";
        }
    }

    void DefineSettings()
    {
        // Rounds down to a whole step: a value 25 above the minimum gives index 2 with steps of
        // 10, shown as minimum + 20.
        static int Steps(int percent, int step) => (Math.Clamp(percent, PlayerSettings.MinSteerPercent, PlayerSettings.MaxSteerPercent) - PlayerSettings.MinSteerPercent) / step;
        // The sort is stable, so a tie goes to the earlier entry: 625 lies equally far from 500
        // and 750 and gives 500.
        static int Nearest(int[] list, int v) => Array.IndexOf(list, list.OrderBy(x => Math.Abs(x - v)).First());
        // Tens, rounded down: 55 gives 5, shown as 50%. Indexes run from 0 to 10, hence the count
        // of 11 below.
        static int Volume(int v) => Math.Clamp(v, 0, 100) / 10;
        // The added 1 counts both ends of the range.
        const int steer = 10, steerCount = (PlayerSettings.MaxSteerPercent - PlayerSettings.MinSteerPercent) / steer + 1;
        // The order here sets the row order and thus the numbers Step receives. For anti-aliasing,
        // choices 0, 1 and 2 store -1, 0 and 4, and any positive stored value reads back as choice
        // 2.
        settings.AddRange(new[]
        {
            new Setting("Steering sensitivity", p => Steps(p.steersensitivity, steer), (p, i) => p.steersensitivity = PlayerSettings.MinSteerPercent + i * steer, i => $"{PlayerSettings.MinSteerPercent + i * steer}%", steerCount),
            new Setting("Steering return", p => Steps(p.steerreturn, steer), (p, i) => p.steerreturn = PlayerSettings.MinSteerPercent + i * steer, i => $"{PlayerSettings.MinSteerPercent + i * steer}%", steerCount),
            new Setting("Speed units", p => p.speedunits == 1 ? 1 : 0, (p, i) => p.speedunits = i, i => i == 1 ? "mph" : "km/h", 2),
            new Setting("Display", p => p.fullscreen == 1 ? 1 : 0, (p, i) => p.fullscreen = i, i => i == 1 ? "Full screen" : "Windowed", 2),
            new Setting("Window size", p => Nearest(windowSizes.Select(s => s.W).ToArray(), p.windowwidth), (p, i) => { p.windowwidth = windowSizes[i].W; p.windowheight = windowSizes[i].H; },
                i => $"{windowSizes[i].W} x {windowSizes[i].H}", windowSizes.Length),
            new Setting("Anti-aliasing", p => p.msaa < 0 ? 0 : p.msaa > 0 ? 2 : 1, (p, i) => p.msaa = i == 0 ? -1 : (i - 1) * 4,
                i => i == 0 ? "Auto (restart)" : i == 2 ? "4x (restart)" : "Off (restart)", 3),
            new Setting("Draw distance", p => Nearest(drawDistances, p.drawdistance), (p, i) => p.drawdistance = drawDistances[i], i => $"{drawDistances[i]} m", drawDistances.Length),
            new Setting("Frame-rate cap", p => Nearest(frameCaps, p.fpscap), (p, i) => p.fpscap = frameCaps[i], i => frameCaps[i] == 0 ? "Off" : $"{frameCaps[i]} fps", frameCaps.Length),
            new Setting("Master volume", p => Volume(p.mastervolume), (p, i) => p.mastervolume = i * 10, i => $"{i * 10}%", 11),
            new Setting("Effects volume", p => Volume(p.effectsvolume), (p, i) => p.effectsvolume = i * 10, i => $"{i * 10}%", 11),
            new Setting("Music volume", p => Volume(p.musicvolume), (p, i) => p.musicvolume = i * 10, i => $"{i * 10}%", 11),
        });
    }

    static void Place(RectTransform rt, Vector2 at, float width)
    {
        // Anchored and pivoted at the parent's top centre, so x counts from the middle and a more
        // negative y lies further down.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = at;
        rt.SizeDelta = new Vector2(width, RowHeight - 6);
    }

    /// <summary>A new object in a row: on the table it hangs from the top, inside a setting's row from its centre.</summary>
    GameObject Cell(Transform parent, string name, Vector2 at, float width)
    {
        var go = new GameObject(name, World, parent);
        var rt = go.AddComponent<RectTransform>();
        Place(rt, at, width);
        // Overrides the anchors Place has just set, so it has to follow that call.
        if (parent != (rows ?? GameObject).Transform) rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        return go;
    }

    Text Label(Transform parent, string name, string content, Vector2 at, float width, TextAlignment align, bool bold)
    {
        var t = Cell(parent, name, at, width).AddComponent<Text>();
        t.Content = content;
        t.FontSize = 20;
        t.Alignment = align;
        t.Bold = bold;
        t.Color = LabelColor;
        return t;
    }

    (Image image, Text text) Button(Transform parent, string name, Vector2 at, float width, string operation, int argument)
    {
        var go = Cell(parent, name, at, width);
        var image = go.AddComponent<Image>();
        image.Color = ButtonColor;
        image.CornerRadius = 8;
        var button = go.AddComponent<Button>();
        // The click calls this page's method by name with the packed number, so Rebind and Step
        // must keep taking a single int.
        button.OnClick.Add(Binding.To(this, operation, argument));
        var label = new GameObject("Label", World, go.Transform);
        var lrt = label.AddComponent<RectTransform>();
        // Anchors at opposite corners with no extra size stretch the caption over the whole
        // button.
        lrt.AnchorMin = Vector2.Zero;
        lrt.AnchorMax = Vector2.One;
        lrt.SizeDelta = Vector2.Zero;
        var text = label.AddComponent<Text>();
        text.FontSize = 18;
        text.Bold = true;
        text.Color = Color.Parse("#FFFFFF");
        // The text is still without content: Refresh fills the binding captions, and Build sets
        // the "<" and ">" itself.
        return (image, text);
    }
}
