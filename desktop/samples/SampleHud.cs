/*
 * Builds a fixed HUD tree under a new canvas, with sample values written in place of live ones.
 * Build does the layout; Node makes a placed rectangle, Img and Label put a picture or text on it,
 * and RoundButton and Gauge combine these into larger pieces. Children are added back to front, so
 * backgrounds come before fills and labels. Only the minimap is tied to the game, through the
 * player it is given as target.
 */
using System.Numerics;
using HaulTown.Platform;
using PColor = HaulTown.Platform.Color;
using PImage = HaulTown.Platform.Image;

namespace HaulTown.Desktop;

/// <summary>The sample scenes' HUD: every kind of element the painter draws, placed as a level's HUD would be.</summary>
public static class SampleHud
{
    /// <summary>
    /// The parking gauge's hole repeats this colour with full alpha, so change both together.
    /// </summary>
    static readonly PColor panel = new(0.06f, 0.08f, 0.12f, 0.72f);
    static readonly PColor accent = new(1f, 0.74f, 0.18f);

    /// <summary>
    /// Without a pivot the anchor is used for it, so an element at a corner is measured from its
    /// own matching corner. Offsets then point inwards: (1, 1) with (-20, -18) leaves 20 units to
    /// the right and 18 above. The parameter is nullable because a Vector2 value cannot be a
    /// default argument.
    /// </summary>
    static GameObject Node(World w, string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, w, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? anchor;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return go;
    }

    /// <summary>
    /// Expects an object from Node, which has already given it a RectTransform.
    /// </summary>
    static PImage Img(GameObject go, PColor color, string sprite = null, float radius = 0)
    {
        var i = go.AddComponent<PImage>();
        i.Color = color;
        i.Sprite = sprite;
        i.CornerRadius = radius;
        return i;
    }

    /// <summary>
    /// Anchors at 0 and 1 with no size delta make the text box fill its parent, so the alignment
    /// places the text within the whole parent. Setting AnchoredPosition afterwards shifts the box
    /// without resizing it.
    /// </summary>
    static Text Label(World w, string name, Transform parent, string content, float size, TextAlignment align, bool bold = false, PColor? color = null)
    {
        var go = new GameObject(name, w, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        var t = go.AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Alignment = align;
        t.Bold = bold;
        t.Color = color ?? PColor.White;
        return t;
    }

    static Button RoundButton(World w, string name, Transform parent, Vector2 anchor, Vector2 pos, float size, string icon, bool interactable = true)
    {
        var go = Node(w, name, parent, anchor, pos, new Vector2(size, size));
        Img(go, panel, "circle");
        var b = go.AddComponent<Button>();
        b.Interactable = interactable;
        b.Colors = new ColorBlock { Highlighted = new PColor(1.25f, 1.25f, 1.3f), Pressed = new PColor(0.6f, 0.6f, 0.6f) };
        var glyph = Node(w, "Icon", go.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.56f, size * 0.56f));
        // The icon lies over the disc, so it is kept out of hit testing and the pointer reaches
        // the button's own image.
        Img(glyph, PColor.White, icon).RaycastTarget = false;
        return b;
    }

    /// <summary>
    /// Returns the fill image, whose FillAmount is the value shown, from 0 to 1.
    /// </summary>
    static PImage Gauge(World w, string name, Transform parent, Vector2 pos, string icon, float fill, PColor color)
    {
        var go = Node(w, name, parent, new Vector2(0, 1), pos, new Vector2(250, 34));
        Img(go, panel, null, 12);
        var ic = Node(w, "Icon", go.Transform, new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(26, 26));
        Img(ic, color, icon);
        var back = Node(w, "Back", go.Transform, new Vector2(0, 0.5f), new Vector2(42, 0), new Vector2(196, 14));
        Img(back, new PColor(1, 1, 1, 0.18f), null, 7);
        // Same place and size as Back: the bar is never resized, FillAmount cuts it instead. At
        // 0.64 about 125 of the 196 units show, and Back is seen in the rest.
        var bar = Node(w, "Fill", go.Transform, new Vector2(0, 0.5f), new Vector2(42, 0), new Vector2(196, 14));
        var img = Img(bar, color, null, 7);
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = fill;
        return img;
    }

    /// <summary>
    /// The wheel flag picks one steering wheel instead of the two arrow buttons; the rest is the
    /// same for both.
    /// </summary>
    public static void Build(World w, GameObject player, bool wheel = false)
    {
        var canvasObj = new GameObject("Canvas", w);
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>();
        var hud = new GameObject("HUD", w, canvasObj.Transform).Transform;

        // Top left: the minimap with the gauges under it.
        var mini = Node(w, "MiniMap", hud, new Vector2(0, 1), new Vector2(18, -18), new Vector2(230, 170));
        Img(mini, new PColor(0, 0, 0, 0.5f), null, 10);
        var map = mini.AddComponent<MiniMap>();
        map.Target = player;
        map.Range = 60;
        // The minimap ends 188 units down, so this starts 10 below it; the next gauge follows 42
        // further on, 34 of height and 8 of gap.
        Gauge(w, "Fuel", hud, new Vector2(18, -198), "fuel_pump", 0.64f, new PColor(0.35f, 0.85f, 0.4f));
        Gauge(w, "Health", hud, new Vector2(18, -240), "heart", 0.82f, new PColor(0.95f, 0.3f, 0.3f));

        // Top centre: the countdown.
        var timer = Node(w, "Timer", hud, new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(230, 64));
        Img(timer, panel, null, 20);
        var clock = Node(w, "Clock", timer.Transform, new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(38, 38));
        Img(clock, accent, "clock");
        var time = Label(w, "timeScript", timer.Transform, "01:30", 40, TextAlignment.Center, bold: true);
        // Moves the centred time to the right, to make room for the clock icon, which ends at 54
        // units.
        time.GameObject.GetComponent<RectTransform>().AnchoredPosition = new Vector2(20, 0);

        // Top right: coins and pause.
        var coins = Node(w, "Coins", hud, new Vector2(1, 1), new Vector2(-100, -22), new Vector2(150, 52));
        Img(coins, panel, null, 16);
        Img(Node(w, "Coin", coins.Transform, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(34, 34)), accent, "coin");
        Label(w, "CoinsText", coins.Transform, "1500", 30, TextAlignment.Center, bold: true).GameObject.GetComponent<RectTransform>().AnchoredPosition = new Vector2(18, 0);
        RoundButton(w, "pause_game_play", hud, new Vector2(1, 1), new Vector2(-20, -18), 64, "pause");

        // Right side: camera, perspective, a disabled engine button and a music toggle.
        RoundButton(w, "ChangeCamera", hud, new Vector2(1, 0.5f), new Vector2(-24, 120), 62, "camera");
        RoundButton(w, "change_camera_prespective", hud, new Vector2(1, 0.5f), new Vector2(-24, 45), 62, "perspective");
        RoundButton(w, "engineButton", hud, new Vector2(1, 0.5f), new Vector2(-24, -30), 62, "power", interactable: false);
        var toggleObj = Node(w, "MusicToggle", hud, new Vector2(1, 0.5f), new Vector2(-24, -105), new Vector2(62, 62));
        Img(toggleObj, panel, "circle");
        var toggle = toggleObj.AddComponent<Toggle>();
        var on = Node(w, "On", toggleObj.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 36));
        Img(on, accent, "music");
        // Only the note icon is given to the toggle as its graphic; the disc behind it is a
        // separate image.
        toggle.Graphic = on.GetComponent<PImage>();
        toggle.IsOn = true;

        // Parking gauge: a ring that fills clockwise from the top.
        var park = Node(w, "ParkingGauge", hud, new Vector2(0.5f, 0.5f), new Vector2(330, 40), new Vector2(110, 110), new Vector2(0.5f, 0.5f));
        Img(park, panel, "circle");
        // The ring is a filled disc of 96 with a hole of 72 laid over it, which leaves a band 12
        // wide. The hole must come after the fill, and be opaque, or the disc would show through
        // the middle.
        var ring = Node(w, "Fill", park.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
        var ringImg = Img(ring, new PColor(0.3f, 0.9f, 0.5f, 0.95f), "circle");
        ringImg.FillMethod = FillMethod.Radial360;
        ringImg.FillOrigin = 2;
        // The label below holds its own "62%", so a change here needs the same change there.
        ringImg.FillAmount = 0.62f;
        var hole = Node(w, "Hole", park.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72));
        Img(hole, new PColor(0.06f, 0.08f, 0.12f, 1f), "circle");
        Label(w, "Percent", park.Transform, "62%", 24, TextAlignment.Center, bold: true);

        // Bottom: steering buttons left, pedals right, the objective line and speed in the middle.
        if (wheel)
        {
            var steer = Node(w, "steerObj", hud, new Vector2(0, 0), new Vector2(40, 30), new Vector2(200, 200));
            Img(steer, new PColor(0.95f, 0.95f, 0.95f, 0.9f), "steering_wheel");
            steer.AddComponent<SteeringWheel>();
        }
        else
        {
            RoundButton(w, "leftObj", hud, new Vector2(0, 0), new Vector2(30, 30), 110, "arrow_left");
            RoundButton(w, "rightObj", hud, new Vector2(0, 0), new Vector2(160, 30), 110, "arrow_right");
        }
        // A load gauge that fills upwards beside the pedals.
        var load = Node(w, "Load", hud, new Vector2(1, 0), new Vector2(-300, 34), new Vector2(26, 120));
        Img(load, panel, null, 10);
        // Five units smaller than the panel on each side, so a rim stays visible; at 0.7 the fill
        // is 77 units high.
        var loadFill = Node(w, "Fill", load.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16, 110), new Vector2(0.5f, 0.5f));
        var loadImg = Img(loadFill, accent, null, 6);
        loadImg.FillMethod = FillMethod.Vertical;
        loadImg.FillAmount = 0.7f;
        // From the right edge the gas pedal covers 40 to 136, the brake 170 to 290 and the load
        // gauge 300 to 326, so widening one means moving the next.
        var brake = Node(w, "brake", hud, new Vector2(1, 0), new Vector2(-170, 30), new Vector2(120, 96));
        Img(brake, new PColor(0.85f, 0.3f, 0.25f), "brake_pedal");
        brake.AddComponent<Button>();
        var gas = Node(w, "gas", hud, new Vector2(1, 0), new Vector2(-40, 30), new Vector2(96, 150));
        Img(gas, new PColor(0.35f, 0.8f, 0.4f), "gas_pedal");
        gas.AddComponent<Button>();

        // Starts at 140 to clear the speed readout, which spans 30 to 120.
        var line = Node(w, "Description", hud, new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(620, 56));
        Img(line, panel, null, 18);
        Label(w, "Text", line.Transform, "Deliver the cargo to the depot before the clock runs out!", 22, TextAlignment.Center, color: new PColor(1, 0.95f, 0.85f));
        var speed = Node(w, "Speed", hud, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(200, 90));
        // Value and unit both fill the same 200 by 90 box; only their top and bottom alignment
        // keeps them apart.
        Label(w, "Value", speed.Transform, "42", 54, TextAlignment.Top, bold: true);
        Label(w, "Unit", speed.Transform, "km/h", 20, TextAlignment.Bottom, color: new PColor(1, 1, 1, 0.8f));
    }
}
