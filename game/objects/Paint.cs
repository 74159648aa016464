using System.Reflection;
using Quimble.Platform;
using Quimble.Game.Platform;

namespace Quimble.Game.Objects;

/// <summary>
/// Colours an object's renderers from the game's palette by colour name, so that content names colours
/// ("Wood", "Gem") instead of repeating their values. Each field colours one kind of renderer on the
/// object; an empty field leaves that renderer as it is.
/// </summary>
public sealed class Paint : Behaviour
{
    private static readonly Dictionary<string, Color> Colours = typeof(Palette)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.FieldType == typeof(Color))
        .ToDictionary(f => f.Name, f => (Color)f.GetValue(null)!, StringComparer.Ordinal);

    /// <summary>Sprite fill.</summary>
    public string? sprite;

    /// <summary>Sprite outline.</summary>
    public string? outline;

    /// <summary>Line colour, both ends.</summary>
    public string? line;

    /// <summary>Trail colour, fading to clear along the trail.</summary>
    public string? trail;

    /// <summary>Light colour.</summary>
    public string? light;

    /// <summary>A camera's sky at the top and at the horizon.</summary>
    public string? sky;

    public string? skyBottom;

    /// <summary>Multiplies the sprite fill's opacity.</summary>
    public float alpha = 1f;

    protected override void OnCreated()
    {
        foreach (Component c in sceneObject.components)
        {
            switch (c)
            {
                case SpriteRenderer s:
                    if (Find(sprite) is Color fill)
                    {
                        s.color = fill.WithAlpha(fill.a * alpha);
                    }

                    if (Find(outline) is Color edge)
                    {
                        s.outlineColor = edge;
                    }

                    break;
                case LineRenderer l when Find(line) is Color lc:
                    l.startColor = lc;
                    l.endColor = lc;
                    break;
                case TrailRenderer t when Find(trail) is Color tc:
                    t.startColor = tc;
                    t.endColor = tc.WithAlpha(0f);
                    break;
                case Light2D g when Find(light) is Color gc:
                    g.color = gc;
                    break;
                case Camera cam:
                    if (Find(sky) is Color top)
                    {
                        cam.backgroundColor = top;
                    }

                    if (Find(skyBottom) is Color bottom)
                    {
                        cam.backgroundBottomColor = bottom;
                    }

                    break;
            }
        }
    }

    /// <summary>The palette colour of this name, or null (an unknown name is logged).</summary>
    internal static Color? Find(string? colourName)
    {
        if (string.IsNullOrEmpty(colourName))
        {
            return null;
        }

        if (Colours.TryGetValue(colourName, out Color c))
        {
            return c;
        }

        Log.Warning("no palette colour named '" + colourName + "'");
        return null;
    }
}
