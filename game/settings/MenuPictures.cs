/*
 * Paints the switch and tab sprites in code from signed distances, with no image assets.
 * RegisterAll hands Assets a sprite per name, each carrying a draw callback that yields the pixels
 * later. For each pixel, a shape function gives the distance to an outline, Coverage turns that
 * into an opacity from 0 to 1, and Over lays the colour on what is already there. Layers therefore
 * have to be painted from back to front.
 */
using Quimble.Platform;
using Quimble.Game.Platform;

namespace Quimble.Game.Settings;

/// <summary>
/// The pictures of the menus' switches and tabs, drawn when first shown: a teal switch with its knob to the right
/// (on) and a grey one with its knob to the left (off), a dark teal tab (selected, for white text) and a pale
/// one with a grey edge (not selected, for dark teal text).
/// </summary>
public static class MenuPictures
{
    public const string SwitchOn = "switchOn";
    public const string SwitchOff = "switchOff";
    public const string TabOn = "tabOn";
    public const string TabOff = "tabOff";

    public static void RegisterAll()
    {
        Assets.Register(SwitchOn, Switch(SwitchOn, Palette.Accent, knobRight: true));
        Assets.Register(SwitchOff, Switch(SwitchOff, Palette.Disabled, knobRight: false));
        Assets.Register(TabOn, Tab(TabOn, Palette.AccentDark, Palette.Text));
        Assets.Register(TabOff, Tab(TabOff, Palette.Card, Palette.CardOutline));
    }

    private const int SwitchWidth = 160;
    private const int SwitchHeight = 80;
    private const int TabWidth = 240;
    private const int TabHeight = 96;

    /// <summary>A picture drawn when it is first shown.</summary>
    private static Sprite Drawn(string name, int width, int height, Func<Image> draw)
        => new(name, new Texture(width, height, draw, name));

    private static Sprite Switch(string name, Color fill, bool knobRight)
        => Drawn(name, SwitchWidth, SwitchHeight, () => DrawSwitch(fill, knobRight));

    private static Sprite Tab(string name, Color fill, Color edge)
        => Drawn(name, TabWidth, TabHeight, () => DrawTab(fill, edge));

    private static Image DrawSwitch(Color fill, bool knobRight)
    {
        const int W = SwitchWidth;
        const int H = SwitchHeight;
        var img = new Image(W, H);
        // Half the height less a 3-pixel margin, 37 here, so the soft edge is not cut off at the
        // picture's border.
        float r = (H / 2f) - 3f;
        float knobX = knobRight ? W - (H / 2f) : H / 2f;
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                // Distances are measured from the pixel's centre, which keeps the shape symmetric
                // in the picture.
                float px = x + 0.5f;
                float py = y + 0.5f;
                float body = Capsule(px, py, H / 2f, W - (H / 2f), H / 2f, r);
                Color c = Color.Clear;
                c = Over(c, Darker(fill), Coverage(body));
                // Adding 3 to a distance shrinks the shape by 3 pixels, so a rim of the darker
                // colour stays visible around the fill.
                c = Over(c, fill, Coverage(body + 3f));
                float knob = Distance(px, py, knobX, H / 2f) - (r - 6f);
                // The shadow must go on before the knob: its radius is 32 against the knob's 31
                // and its centre lies 3 pixels off in y, so only a sliver shows.
                c = Over(c, new Color(0f, 0f, 0f, 0.18f), Coverage(Distance(px, py + 3f, knobX, H / 2f) - (r - 5f)));
                c = Over(c, Color.White, Coverage(knob));
                img.SetPixel(x, y, c);
            }
        }

        return img;
    }

    private static Image DrawTab(Color fill, Color edge)
    {
        const int W = TabWidth;
        const int H = TabHeight;
        var img = new Image(W, H);
        const float R = 24f;
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                float d = RoundedBox(x + 0.5f, y + 0.5f, W / 2f, H / 2f, (W / 2f) - 1f, (H / 2f) - 1f, R);
                Color c = Over(Color.Clear, edge, Coverage(d));
                c = Over(c, fill, Coverage(d + 3f));
                img.SetPixel(x, y, c);
            }
        }

        return img;
    }

    private static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)));

    /// <summary>
    /// Clamping x to the segment from x0 to x1 gives the nearest point on the axis: for the switch,
    /// (20, 40) is measured from (40, 40), giving 20 - 37 = -17, inside.
    /// </summary>
    private static float Capsule(float x, float y, float x0, float x1, float cy, float r)
    {
        float cx = Math.Clamp(x, x0, x1);
        return Distance(x, y, cx, cy) - r;
    }

    /// <summary>
    /// Beyond a corner's centre both q values are positive and the distance is round; elsewhere the
    /// nearer side decides. At the tab's centre they are -95 and -23, giving -23 - 24 = -47, the
    /// distance to the long sides.
    /// </summary>
    private static float RoundedBox(float x, float y, float cx, float cy, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x - cx) - hw + r;
        float qy = MathF.Abs(y - cy) - hh + r;
        float outside = MathF.Sqrt((Math.Max(qx, 0f) * Math.Max(qx, 0f)) + (Math.Max(qy, 0f) * Math.Max(qy, 0f)));
        return outside + Math.Min(Math.Max(qx, qy), 0f) - r;
    }

    /// <summary>Antialiased coverage of a signed distance (negative inside).</summary>
    private static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    private static Color Darker(Color c) => new(c.r * 0.75f, c.g * 0.75f, c.b * 0.75f, c.a);

    private static Color Over(Color under, Color top, float coverage)
    {
        float a = top.a * coverage;
        float outA = a + (under.a * (1f - a));
        // Nothing is visible here, and the division by outA below would be by zero.
        if (outA <= 0f)
        {
            return Color.Clear;
        }

        // Colours are not premultiplied, so each is weighted by its alpha and divided by the
        // total.
        float mix(float t, float u) => ((t * a) + (u * under.a * (1f - a))) / outA;
        return new Color(mix(top.r, under.r), mix(top.g, under.g), mix(top.b, under.b), outA);
    }
}
