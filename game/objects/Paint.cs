using System.Reflection;
using Quimble.Platform;
using Quimble.Game.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Objects;

/// <summary>
/// Colours an object's renderers from the game's palette by colour name, so that content names colours
/// ("Wood", "Gem") instead of repeating their values. Each field colours one kind of renderer on the
/// object; an empty field leaves that renderer as it is. In a level the level's world may give a colour a
/// value of its own (a night sky, winter wood): see <see cref="WorldThemes"/>.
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

    private int _world = -1;

    protected override void OnCreated()
    {
        _world = WorldOfScene(sceneObject.scene);
        foreach (Component c in sceneObject.components)
        {
            switch (c)
            {
                case SpriteRenderer s:
                    if (Resolve(sprite) is Color fill)
                    {
                        s.color = fill.WithAlpha(fill.a * alpha);
                    }

                    if (Resolve(outline) is Color edge)
                    {
                        s.outlineColor = edge;
                    }

                    break;
                case LineRenderer l when Resolve(line) is Color lc:
                    l.startColor = lc;
                    l.endColor = lc;
                    break;
                case TrailRenderer t when Resolve(trail) is Color tc:
                    t.startColor = tc;
                    t.endColor = tc.WithAlpha(0f);
                    break;
                case Light2D g when Resolve(light) is Color gc:
                    g.color = gc;
                    break;
                case Camera cam:
                    if (Resolve(sky) is Color top)
                    {
                        cam.backgroundColor = top;
                    }

                    if (Resolve(skyBottom) is Color bottom)
                    {
                        cam.backgroundBottomColor = bottom;
                    }

                    break;
            }
        }
    }

    /// <summary>The world of a level scene, counted from 0; -1 for a scene that is no level.</summary>
    internal static int WorldOfScene(Scene? scene)
    {
        int index = scene?.buildIndex ?? -1;
        return index >= SceneIndex.firstLevel && index <= Constants.GameEndLevel ? WorldThemes.WorldOf(index - SceneIndex.firstLevel) : -1;
    }

    /// <summary>The colour of this name in the object's world, else the palette's.</summary>
    private Color? Resolve(string? colourName)
        => !string.IsNullOrEmpty(colourName) && WorldThemes.Colour(_world, colourName) is Color own ? own : Find(colourName);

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
