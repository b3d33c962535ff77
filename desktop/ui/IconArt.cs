/*
 * Maps sprite names to small painting routines that draw on an IconCanvas. Coordinates run from 0
 * to 1 with y growing downwards, and angles are degrees from the right, growing clockwise on
 * screen. Shapes are laid down in call order and a cut shape takes away what is already there, so
 * cuts must follow the shape they open and anything inside a hole must follow the cut. Shapes that
 * several icons share, or that need arithmetic, are in the private helpers, which draw on the
 * canvas they are given and keep no state.
 */
namespace HaulTown.Desktop;

/// <summary>
/// How each named sprite is drawn: white shapes on a unit square, tinted later by the image's
/// colour. Kept as plain drawing code so an icon can be tuned by looking at it.
/// </summary>
public static class IconArt
{
    /// <summary>
    /// Names match by exact case. Building the table draws nothing: a painter runs when its
    /// delegate is called with a canvas. Entries are set by indexer, so a repeated name would
    /// silently replace the earlier painter instead of throwing.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<IconCanvas>> Painters = new Dictionary<string, Action<IconCanvas>>
    {
        ["pause"] = c => { c.Box(0.26f, 0.18f, 0.42f, 0.82f, 0.04f); c.Box(0.58f, 0.18f, 0.74f, 0.82f, 0.04f); },
        ["play"] = c => RoundTriangle(c, 0.3f, 0.18f, 0.3f, 0.82f, 0.82f, 0.5f),
        ["restart"] = c =>
        {
            // Sweeps 270 degrees and leaves the gap at the upper right, where the head goes.
            // Centre, radius and the -40 start must match the ArrowHead call below, or the head
            // comes off the stroke.
            c.Arc(0.5f, 0.54f, 0.28f, 0.11f, -40, 230);
            ArrowHead(c, 0.5f, 0.54f, 0.28f, -40, 0.17f, 0.15f);
        },
        ["home"] = c =>
        {
            c.Polygon(0.5f, 0.12f, 0.08f, 0.5f, 0.92f, 0.5f);
            c.Box(0.2f, 0.44f, 0.8f, 0.86f, 0.03f);
            c.Box(0.42f, 0.6f, 0.58f, 0.86f, 0, cut: true);
            c.Box(0.66f, 0.14f, 0.76f, 0.34f);
        },
        ["next"] = c => { RoundTriangle(c, 0.2f, 0.2f, 0.2f, 0.8f, 0.62f, 0.5f); c.Box(0.66f, 0.2f, 0.78f, 0.8f, 0.03f); },
        ["back"] = c =>
        {
            // The right half of a circle: its ends are at (0.52, 0.26) and (0.52, 0.78), exactly
            // where the two straight strokes meet it. Moving the arc means moving those strokes
            // and the arrow head too.
            c.Arc(0.52f, 0.52f, 0.26f, 0.11f, -90, 90);
            c.Line(0.2f, 0.26f, 0.52f, 0.26f, 0.11f);
            c.Line(0.52f, 0.78f, 0.3f, 0.78f, 0.11f);
            c.Polygon(0.06f, 0.26f, 0.28f, 0.08f, 0.28f, 0.44f);
        },
        ["close"] = c => { c.Line(0.24f, 0.24f, 0.76f, 0.76f, 0.14f); c.Line(0.76f, 0.24f, 0.24f, 0.76f, 0.14f); },
        ["check"] = c => c.Polyline(0.14f, 0.18f, 0.52f, 0.42f, 0.76f, 0.84f, 0.26f),
        ["settings"] = Gear,
        ["menu"] = c => { for (int i = 0; i < 3; i++) c.Line(0.2f, 0.28f + i * 0.22f, 0.8f, 0.28f + i * 0.22f, 0.12f); },
        ["info"] = c =>
        {
            c.Circle(0.5f, 0.5f, 0.42f);
            c.Circle(0.5f, 0.3f, 0.07f, cut: true);
            c.Box(0.44f, 0.42f, 0.56f, 0.76f, 0.03f, cut: true);
        },
        ["camera"] = c =>
        {
            c.Box(0.1f, 0.3f, 0.9f, 0.8f, 0.08f);
            c.Box(0.34f, 0.18f, 0.62f, 0.36f, 0.04f);
            // The lens is a hole of 0.19 with a disc of 0.11 put back inside, which leaves a clear
            // ring 0.08 wide. Swapping the two calls would erase the disc.
            c.Circle(0.5f, 0.55f, 0.19f, cut: true);
            c.Circle(0.5f, 0.55f, 0.11f);
            c.Circle(0.78f, 0.4f, 0.035f, cut: true);
        },
        ["perspective"] = c =>
        {
            // A cube seen from above one corner: the three visible faces' edges.
            const float w = 0.07f;
            // The outline repeats its first point at the end to close the hexagon. The next two
            // strokes meet at (0.5, 0.48), the cube's near corner.
            c.Polyline(w, 0.5f, 0.12f, 0.86f, 0.3f, 0.86f, 0.7f, 0.5f, 0.88f, 0.14f, 0.7f, 0.14f, 0.3f, 0.5f, 0.12f);
            c.Polyline(w, 0.14f, 0.3f, 0.5f, 0.48f, 0.86f, 0.3f);
            c.Line(0.5f, 0.48f, 0.5f, 0.88f, w);
        },
        ["gas_pedal"] = c =>
        {
            c.Box(0.3f, 0.08f, 0.7f, 0.92f, 0.1f);
            for (int i = 0; i < 4; i++) c.Line(0.4f, 0.26f + i * 0.16f, 0.6f, 0.26f + i * 0.16f, 0.05f, cut: true);
        },
        ["brake_pedal"] = c =>
        {
            c.Box(0.1f, 0.28f, 0.9f, 0.78f, 0.1f);
            // Four upright grooves at x = 0.28, 0.428, 0.576 and 0.724; the gas pedal's grooves
            // lie flat instead, which helps to tell the two apart.
            for (int i = 0; i < 4; i++) c.Line(0.28f + i * 0.148f, 0.4f, 0.28f + i * 0.148f, 0.66f, 0.05f, cut: true);
        },
        ["steering_wheel"] = c =>
        {
            c.Ring(0.5f, 0.5f, 0.36f, 0.11f);
            c.Circle(0.5f, 0.52f, 0.11f);
            c.Line(0.16f, 0.46f, 0.84f, 0.46f, 0.09f);
            c.Line(0.5f, 0.52f, 0.5f, 0.86f, 0.09f);
        },
        ["power"] = c => { c.Arc(0.5f, 0.54f, 0.3f, 0.11f, -60, 240); c.Line(0.5f, 0.12f, 0.5f, 0.48f, 0.11f); },
        ["arrow_left"] = c => Arrow(c, 0),
        ["arrow_up"] = c => Arrow(c, 1),
        ["arrow_right"] = c => Arrow(c, 2),
        ["arrow_down"] = c => Arrow(c, 3),
        ["fuel_pump"] = c =>
        {
            c.Box(0.16f, 0.12f, 0.6f, 0.9f, 0.06f);
            c.Box(0.25f, 0.22f, 0.51f, 0.44f, 0.03f, cut: true);
            c.Box(0.1f, 0.84f, 0.66f, 0.92f, 0.02f);
            c.Polyline(0.07f, 0.6f, 0.3f, 0.76f, 0.4f, 0.8f, 0.74f, 0.72f, 0.8f);
            c.Line(0.76f, 0.4f, 0.76f, 0.22f, 0.07f);
        },
        ["wrench"] = c =>
        {
            c.Line(0.22f, 0.8f, 0.6f, 0.42f, 0.14f);
            c.Circle(0.66f, 0.34f, 0.2f);
            // The leading true is the cut flag; it comes first because the points take up the rest
            // of the argument list. The notch starts at the head's centre and widens past its rim
            // to the upper right, which makes the open jaw.
            c.Polygon(true, 0.66f, 0.34f, 0.74f, 0.06f, 0.96f, 0.06f, 0.96f, 0.26f);
            c.Circle(0.22f, 0.8f, 0.04f, cut: true);
        },
        ["lock"] = c => Lock(c, open: false),
        ["unlock"] = c => Lock(c, open: true),
        ["coin"] = c =>
        {
            c.Circle(0.5f, 0.5f, 0.42f);
            c.Ring(0.5f, 0.5f, 0.32f, 0.045f, cut: true);
            c.Star(0.5f, 0.5f, 0.2f, 0.09f, 5, cut: true);
        },
        ["star"] = c => c.Star(0.5f, 0.54f, 0.44f, 0.19f, 5),
        ["heart"] = c =>
        {
            c.Circle(0.32f, 0.38f, 0.2f);
            c.Circle(0.68f, 0.38f, 0.2f);
            // The triangle's top corners sit on the circles' outlines: at y = 0.44, 0.06 below the
            // centres, a circle of radius 0.2 reaches about 0.19 sideways, and 0.32 - 0.19 = 0.13.
            // Change the radius and these corners must move with it.
            c.Polygon(0.13f, 0.44f, 0.87f, 0.44f, 0.5f, 0.86f);
        },
        ["clock"] = c =>
        {
            c.Ring(0.5f, 0.5f, 0.36f, 0.1f);
            c.Line(0.5f, 0.5f, 0.5f, 0.28f, 0.08f);
            c.Line(0.5f, 0.5f, 0.66f, 0.6f, 0.08f);
        },
        ["trophy"] = c =>
        {
            c.Polygon(0.24f, 0.14f, 0.76f, 0.14f, 0.7f, 0.46f, 0.5f, 0.6f, 0.3f, 0.46f);
            c.Circle(0.5f, 0.42f, 0.2f);
            // The handles are the left half (90 to 270) and the right half (-90 to 90) of two
            // small circles, so each bulges away from the cup.
            c.Arc(0.26f, 0.3f, 0.12f, 0.06f, 90, 270);
            c.Arc(0.74f, 0.3f, 0.12f, 0.06f, -90, 90);
            c.Box(0.45f, 0.58f, 0.55f, 0.76f);
            c.Box(0.3f, 0.76f, 0.7f, 0.88f, 0.03f);
        },
        ["cart"] = c =>
        {
            c.Polyline(0.07f, 0.08f, 0.18f, 0.2f, 0.18f, 0.3f, 0.66f, 0.78f, 0.66f);
            c.Polygon(0.24f, 0.28f, 0.9f, 0.28f, 0.8f, 0.56f, 0.3f, 0.56f);
            c.Circle(0.36f, 0.8f, 0.07f);
            c.Circle(0.72f, 0.8f, 0.07f);
        },
        ["sound"] = c =>
        {
            Speaker(c);
            // Both waves share one centre and angle range and differ only in radius, so they stay
            // concentric and open to the right.
            c.Arc(0.56f, 0.5f, 0.14f, 0.07f, -50, 50);
            c.Arc(0.56f, 0.5f, 0.28f, 0.07f, -50, 50);
        },
        ["sound_off"] = c =>
        {
            Speaker(c);
            c.Line(0.64f, 0.36f, 0.88f, 0.64f, 0.08f);
            c.Line(0.88f, 0.36f, 0.64f, 0.64f, 0.08f);
        },
        ["music"] = c =>
        {
            c.Circle(0.3f, 0.74f, 0.12f);
            c.Circle(0.7f, 0.66f, 0.12f);
            c.Line(0.39f, 0.74f, 0.39f, 0.2f, 0.07f);
            c.Line(0.79f, 0.66f, 0.79f, 0.12f, 0.07f);
            // The beam's ends match the stems' outer edges: 0.39 and 0.79 moved out by half the
            // stroke width of 0.07 give 0.355 and 0.825.
            c.Polygon(0.355f, 0.16f, 0.825f, 0.08f, 0.825f, 0.22f, 0.355f, 0.3f);
        },
        ["rain"] = c =>
        {
            Cloud(c, 0.4f);
            // Each drop slants 0.06 to the left as it falls. The cloud drawn at 0.4 ends at about
            // 0.63, so drops starting at 0.68 stay clear of it.
            for (int i = 0; i < 3; i++) c.Line(0.32f + i * 0.18f, 0.68f, 0.26f + i * 0.18f, 0.88f, 0.06f);
        },
        ["fog"] = c =>
        {
            Cloud(c, 0.34f);
            c.Line(0.14f, 0.66f, 0.86f, 0.66f, 0.07f);
            c.Line(0.22f, 0.8f, 0.78f, 0.8f, 0.07f);
        },
        ["traffic"] = c =>
        {
            c.Box(0.32f, 0.06f, 0.68f, 0.82f, 0.1f);
            for (int i = 0; i < 3; i++) c.Circle(0.5f, 0.2f + i * 0.24f, 0.08f, cut: true);
            c.Box(0.46f, 0.82f, 0.54f, 0.96f);
        },
        ["tilt"] = c =>
        {
            c.Polygon(0.36f, 0.12f, 0.72f, 0.2f, 0.6f, 0.88f, 0.24f, 0.8f);
            c.Polygon(true, 0.41f, 0.21f, 0.66f, 0.27f, 0.57f, 0.74f, 0.32f, 0.68f);
            c.Arc(0.5f, 0.5f, 0.44f, 0.05f, 200, 240);
            c.Arc(0.5f, 0.5f, 0.44f, 0.05f, 20, 60);
        },
        ["gamepad"] = c =>
        {
            c.Box(0.08f, 0.32f, 0.92f, 0.7f, 0.18f);
            c.Circle(0.24f, 0.68f, 0.15f);
            c.Circle(0.76f, 0.68f, 0.15f);
            c.Line(0.2f, 0.5f, 0.36f, 0.5f, 0.06f, cut: true);
            c.Line(0.28f, 0.42f, 0.28f, 0.58f, 0.06f, cut: true);
            c.Circle(0.68f, 0.46f, 0.04f, cut: true);
            c.Circle(0.78f, 0.54f, 0.04f, cut: true);
        },
        ["shield"] = c =>
        {
            c.Polygon(0.5f, 0.08f, 0.86f, 0.2f, 0.8f, 0.6f, 0.5f, 0.92f, 0.2f, 0.6f, 0.14f, 0.2f);
            // The two cut strokes share the point (0.46, 0.64), so they read as one check mark.
            c.Line(0.34f, 0.5f, 0.46f, 0.64f, 0.08f, cut: true);
            c.Line(0.46f, 0.64f, 0.68f, 0.36f, 0.08f, cut: true);
        },
        ["share"] = c =>
        {
            c.Line(0.28f, 0.5f, 0.72f, 0.24f, 0.06f);
            c.Line(0.28f, 0.5f, 0.72f, 0.76f, 0.06f);
            c.Circle(0.28f, 0.5f, 0.13f);
            c.Circle(0.72f, 0.24f, 0.13f);
            c.Circle(0.72f, 0.76f, 0.13f);
        },
        ["car"] = c =>
        {
            c.Polygon(0.06f, 0.66f, 0.08f, 0.5f, 0.24f, 0.46f, 0.36f, 0.3f, 0.66f, 0.3f, 0.8f, 0.46f, 0.94f, 0.52f, 0.94f, 0.66f);
            c.Polygon(true, 0.4f, 0.36f, 0.5f, 0.36f, 0.5f, 0.46f, 0.32f, 0.46f);
            c.Polygon(true, 0.56f, 0.36f, 0.64f, 0.36f, 0.72f, 0.46f, 0.56f, 0.46f);
            // Wheels come after the body and windows because each one first cuts a gap out of what
            // is drawn there.
            Wheels(c, 0.27f, 0.74f, 0.68f, 0.1f);
        },
        ["truck"] = c =>
        {
            // The cargo box ends at x = 0.62 and the cab starts at 0.65; the 0.03 gap keeps them
            // apart in a single-colour icon.
            c.Box(0.04f, 0.22f, 0.62f, 0.66f, 0.03f);
            c.Polygon(0.65f, 0.34f, 0.82f, 0.34f, 0.96f, 0.5f, 0.96f, 0.66f, 0.65f, 0.66f);
            c.Polygon(true, 0.7f, 0.39f, 0.8f, 0.39f, 0.88f, 0.49f, 0.7f, 0.49f);
            Wheels(c, 0.2f, 0.76f, 0.78f, 0.1f);
        },
        ["jeep"] = c =>
        {
            c.Polygon(0.06f, 0.68f, 0.06f, 0.44f, 0.22f, 0.44f, 0.3f, 0.2f, 0.68f, 0.2f, 0.7f, 0.44f, 0.94f, 0.46f, 0.94f, 0.68f);
            c.Box(0.36f, 0.26f, 0.49f, 0.42f, 0, cut: true);
            c.Box(0.54f, 0.26f, 0.64f, 0.42f, 0, cut: true);
            Wheels(c, 0.26f, 0.74f, 0.7f, 0.13f);
        },
        ["marker"] = c =>
        {
            c.Circle(0.5f, 0.38f, 0.3f);
            // The point's top corners lie just inside the disc, which is about 0.28 wide to each
            // side at y = 0.48, so no step shows where they join.
            c.Polygon(0.23f, 0.48f, 0.77f, 0.48f, 0.5f, 0.94f);
            c.Circle(0.5f, 0.38f, 0.12f, cut: true);
        },
        ["flag"] = c =>
        {
            c.Line(0.24f, 0.1f, 0.24f, 0.92f, 0.08f);
            c.Polygon(0.26f, 0.12f, 0.84f, 0.3f, 0.26f, 0.5f);
        },
        ["player"] = c => c.Polygon(0.5f, 0.08f, 0.86f, 0.9f, 0.5f, 0.7f, 0.14f, 0.9f),
        ["arrow"] = c => { c.Polyline(0.16f, 0.2f, 0.7f, 0.5f, 0.34f, 0.8f, 0.7f); c.Circle(0.5f, 0.34f, 0.08f); },
        ["dot"] = c => c.Circle(0.5f, 0.5f, 0.24f),
        ["circle"] = c => c.Circle(0.5f, 0.5f, 0.48f),
        ["square"] = c => c.Box(0, 0, 1, 1),
    };

    /// <summary>
    /// Fills the triangle, then strokes its edges with a 0.06 line, so the result reaches about
    /// 0.03 beyond the given corners. The first point is repeated to close the stroke.
    /// </summary>
    static void RoundTriangle(IconCanvas c, float x0, float y0, float x1, float y1, float x2, float y2)
    {
        c.Polygon(x0, y0, x1, y1, x2, y2);
        c.Polyline(0.06f, x0, y0, x1, y1, x2, y2, x0, y0);
    }

    /// <summary>A head at the end of an arc, pointing the way the arc's angle decreases.</summary>
    static void ArrowHead(IconCanvas c, float cx, float cy, float r, float atDeg, float length, float halfWidth)
    {
        // (nx, ny) points outward along the radius and (tx, ty) is that turned a quarter, towards
        // smaller angles. For the restart icon at -40 degrees the arc ends near (0.71, 0.36) and
        // the tip lands near (0.60, 0.23), up and to the left.
        float a = atDeg * MathF.PI / 180;
        float nx = MathF.Cos(a), ny = MathF.Sin(a);
        float ex = cx + r * nx, ey = cy + r * ny;
        float tx = ny, ty = -nx;
        // The base is centred on the arc's end and spans halfWidth to either side along the
        // radius, so halfWidth must exceed half the arc's stroke for the head to stand out.
        c.Polygon(ex + length * tx, ey + length * ty, ex + halfWidth * nx, ey + halfWidth * ny, ex - halfWidth * nx, ey - halfWidth * ny);
    }

    static void Gear(IconCanvas c)
    {
        c.Circle(0.5f, 0.5f, 0.3f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            float cs = MathF.Cos(a), sn = MathF.Sin(a);
            // Eight teeth, 45 degrees apart. Each starts at radius 0.26, inside the disc of 0.3,
            // so no gap opens between tooth and body.
            c.Line(0.5f + 0.26f * cs, 0.5f + 0.26f * sn, 0.5f + 0.38f * cs, 0.5f + 0.38f * sn, 0.13f);
        }
        c.Circle(0.5f, 0.5f, 0.12f, cut: true);
    }

    /// <summary>Direction 0 left, 1 up, 2 right, 3 down.</summary>
    static void Arrow(IconCanvas c, int dir)
    {
        // Drawn pointing left, then each point turned about the centre.
        float[] xy = { 0.1f, 0.5f, 0.5f, 0.12f, 0.5f, 0.34f, 0.88f, 0.34f, 0.88f, 0.66f, 0.5f, 0.66f, 0.5f, 0.88f };
        for (int i = 0; i < xy.Length; i += 2)
        {
            float x = xy[i] - 0.5f, y = xy[i + 1] - 0.5f;
            // One quarter turn clockwise on screen per step. The tip, at (-0.4, 0) from the
            // centre, goes to (0, -0.4) for up, (0.4, 0) for right and (0, 0.4) for down. The
            // array is new on each call, so it can be overwritten in place.
            for (int k = 0; k < dir; k++) (x, y) = (-y, x);
            xy[i] = x + 0.5f;
            xy[i + 1] = y + 0.5f;
        }
        c.Polygon(xy);
    }

    static void Lock(IconCanvas c, bool open)
    {
        // Raises the shackle when open. Its top edge is then at about 0.26 - 0.19 - 0.045 = 0.025,
        // so a much larger lift would leave the unit square.
        float lift = open ? 0.1f : 0;
        c.Arc(0.5f, 0.36f - lift, 0.19f, 0.09f, 180, 360);
        c.Line(0.31f, 0.36f - lift, 0.31f, 0.48f - lift, 0.09f);
        // The closed shackle's legs run to 0.48, past the body's top at 0.44, so they join it. The
        // open one goes without this right leg.
        if (!open) c.Line(0.69f, 0.36f, 0.69f, 0.48f, 0.09f);
        c.Box(0.2f, 0.44f, 0.8f, 0.9f, 0.07f);
        c.Circle(0.5f, 0.62f, 0.07f, cut: true);
        c.Box(0.47f, 0.64f, 0.53f, 0.78f, 0, cut: true);
    }

    static void Speaker(IconCanvas c) => c.Polygon(0.1f, 0.38f, 0.26f, 0.38f, 0.48f, 0.18f, 0.48f, 0.82f, 0.26f, 0.62f, 0.1f, 0.62f);

    /// <summary>
    /// Here y is a reference height inside the cloud, not its top: the shape covers about y - 0.22
    /// to y + 0.23. Callers place rain or fog strokes below that.
    /// </summary>
    static void Cloud(IconCanvas c, float y)
    {
        c.Circle(0.36f, y + 0.06f, 0.16f);
        c.Circle(0.58f, y - 0.02f, 0.2f);
        c.Circle(0.74f, y + 0.1f, 0.13f);
        c.Box(0.2f, y + 0.06f, 0.86f, y + 0.22f, 0.08f);
    }

    /// <summary>
    /// The height comes between the two x positions in the argument list. For r = 0.1 each wheel is
    /// a cut of 0.14, a disc of 0.1 and a hub hole of 0.04, in that order; the extra 0.04 separates
    /// the tyre from the body.
    /// </summary>
    static void Wheels(IconCanvas c, float x0, float y, float x1, float r)
    {
        foreach (var x in new[] { x0, x1 })
        {
            c.Circle(x, y, r + 0.04f, cut: true);
            c.Circle(x, y, r);
            c.Circle(x, y, r * 0.4f, cut: true);
        }
    }
}
