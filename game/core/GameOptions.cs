using Quimble.Platform;

namespace Quimble.Game;

/// <summary>
/// The game's own command-line flag <c>--level L</c>: play the level with build index L directly.
/// <see cref="Nivel.level"/> is set to L and the game starts in the play scene, which loads that level on
/// top of itself. Works with and without <c>--headless</c>; an explicit <c>--scene</c> still wins.
/// </summary>
public static class GameOptions
{
    public const string Level = "--level";

    /// <summary>Build index of the play scene.</summary>
    public const int PlayScene = 1;

    /// <summary>The flag as the host parses it: a whole number from 2 to the last level.</summary>
    public static readonly HostFlag LevelFlag = new(Level, HostFlagKind.Int, "L",
        "play the level with build index L (2 to " + Constants.GameEndLevel + ") directly, in the play scene")
    {
        min = 2,
        max = Constants.GameEndLevel,
    };

    /// <summary>The game's flags, for <see cref="HostSetup.extraFlags"/>.</summary>
    public static IReadOnlyList<HostFlag> Flags { get; } = [LevelFlag];

    /// <summary>
    /// The scene to start in for these arguments: the play scene when a level is chosen, else
    /// <paramref name="defaultScene"/>. Arguments the host will refuse give the default (the host reports them).
    /// </summary>
    public static int FirstScene(IReadOnlyList<string> args, int defaultScene)
    {
        try
        {
            return FirstScene(HostOptions.Parse(args, Flags), defaultScene);
        }
        catch (HostOptionsException)
        {
            return defaultScene;
        }
    }

    public static int FirstScene(HostOptions options, int defaultScene) => options.Int(Level) is null ? defaultScene : PlayScene;

    /// <summary>Sets the level to be played; call from the host's start-up, before the first scene is entered.</summary>
    public static void Apply(HostOptions options)
    {
        if (options.Int(Level) is int l)
        {
            Nivel.level = l;
        }
    }
}
