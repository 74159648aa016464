namespace Quimble.Desktop.Sharing;

/// <summary>
/// Finds the player's Pictures folder: what the desktop's "xdg-user-dir PICTURES" says when the tool is
/// installed, else the "XDG_PICTURES_DIR" line of user-dirs.dirs (read, never run), else ~/Pictures.
/// </summary>
public sealed class PicturesFolder
{
    private const string Key = "XDG_PICTURES_DIR";
    private readonly DesktopLog log;
    private readonly string home;
    private readonly string configHome;
    private readonly string tool;

    /// <param name="log">Where a fallback is noted.</param>
    /// <param name="home">The player's home folder; null takes the process's.</param>
    /// <param name="configHome">The desktop's configuration folder; null takes $XDG_CONFIG_HOME or ~/.config.</param>
    /// <param name="userDirTool">The xdg-user-dir program (a name on PATH or a path).</param>
    public PicturesFolder(DesktopLog log, string? home = null, string? configHome = null, string userDirTool = "xdg-user-dir")
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.home = Path.GetFullPath(home ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        string? fromEnvironment = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        this.configHome = configHome
            ?? (fromEnvironment is not null && Path.IsPathRooted(fromEnvironment) ? fromEnvironment : Path.Combine(this.home, ".config"));
        tool = userDirTool;
    }

    public async Task<string> ResolveAsync()
    {
        string? fromTool = await AskToolAsync().ConfigureAwait(false);
        if (fromTool is not null)
        {
            return fromTool;
        }

        string? fromFile = UserDirsFile.Read(Path.Combine(configHome, "user-dirs.dirs"), Key, home);
        if (fromFile is not null)
        {
            return fromFile;
        }

        string fallback = Path.Combine(home, "Pictures");
        log.Info("no Pictures folder set by the desktop; using " + fallback);
        return fallback;
    }

    private async Task<string?> AskToolAsync()
    {
        string? program = ProgramFinder.Find(tool);
        if (program is null)
        {
            return null;
        }

        var environment = new Dictionary<string, string> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = configHome };
        RunResult run = await ProcessRunner.RunAsync(program, ["PICTURES"], TimeSpan.FromSeconds(3), environment).ConfigureAwait(false);
        string answer = run.Output.TrimEnd('\n');
        if (!run.Succeeded || answer.Length == 0 || !Path.IsPathRooted(answer) || answer.Any(char.IsControl))
        {
            return null;
        }

        // The tool answers the home folder itself when no Pictures folder is set.
        return UserDirsFile.SameFolder(answer, home) ? null : Path.GetFullPath(answer);
    }
}
