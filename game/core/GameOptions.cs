using System.Globalization;
using Quimble.Game.Core.State;

namespace Quimble.Game.Core;

/// <summary>
/// The game's own command-line flags. <c>--level N</c> (or <c>--level=N</c>) plays level N as the player
/// sees it numbered (1 to the number of levels) directly: <see cref="Nivel.level"/> is set to that level's
/// build index and the game starts in the play scene, which loads that level on top of itself. A scene by
/// its build index is the host's <c>--scene INDEX</c>. Flags that are not the game's are left for the host.
/// </summary>
public sealed class GameOptions
{
    public const string LevelFlag = "--level";

    /// <summary>Build index of the play scene.</summary>
    public static int PlayScene => SceneIndex.play;

    private readonly List<string> _remaining = new();

    private GameOptions()
    {
    }

    /// <summary>The number of levels a player sees.</summary>
    public static int LevelCount => Constants.GameEndLevel - SceneIndex.firstLevel + 1;

    /// <summary>The build index of the level chosen with <c>--level</c>, or null.</summary>
    public int? level { get; private set; }

    /// <summary>Why the flags cannot be used, or null when they can.</summary>
    public string? error { get; private set; }

    /// <summary>The arguments that are not the game's flags, in their order.</summary>
    public IReadOnlyList<string> remaining => _remaining;

    /// <summary>What <c>--level</c> does, for the help.</summary>
    public static string Help => "play level N (1 to " + LevelCount + ", as numbered in the level menu) directly";

    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var options = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? value;
            if (arg == LevelFlag)
            {
                value = i + 1 < args.Count ? args[++i] : null;
            }
            else if (arg.StartsWith(LevelFlag + "=", StringComparison.Ordinal))
            {
                value = arg[(LevelFlag.Length + 1)..];
            }
            else
            {
                options._remaining.Add(arg);
                continue;
            }

            if (value is not null
                && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int l)
                && l >= 1 && l <= LevelCount)
            {
                options.level = SceneIndex.firstLevel + l - 1;
            }
            else
            {
                options.error ??= LevelFlag + " needs a level number from 1 to " + LevelCount
                    + (value is null ? "" : ", not '" + value + "'");
            }
        }

        return options;
    }

    /// <summary>The scene to start in: the play scene when a level was chosen, else <paramref name="defaultScene"/>.</summary>
    public int StartScene(int defaultScene) => level is null ? defaultScene : PlayScene;

    /// <summary>Sets the level to be played; call before the first scene is entered.</summary>
    public void Apply()
    {
        if (level is int l)
        {
            Nivel.level = l;
        }
    }
}
