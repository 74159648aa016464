using System.Reflection;

namespace Quimble.Game.Platform;

/// <summary>The game's version as the build stamped it (the checkout's VERSION file), without the commit suffix.</summary>
public static class GameVersion
{
    public static string Text { get; } = Read();

    private static string Read()
    {
        string? info = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(info))
        {
            return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0";
        }

        int plus = info.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? info : info[..plus];
    }
}
