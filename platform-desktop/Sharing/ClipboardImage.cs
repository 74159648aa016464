namespace Quimble.Desktop.Sharing;

/// <summary>
/// Puts a PNG on the desktop's clipboard with the clipboard tool of the running display. Where there is
/// none, <see cref="IsAvailable"/> is false so the game can hide the option.
/// </summary>
public sealed class ClipboardImage
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(5);
    private readonly DesktopLog log;
    private readonly Func<string, string?> environment;
    private readonly string? searchPath;

    /// <param name="log">Where a failed copy is noted.</param>
    /// <param name="environment">Reads DISPLAY, WAYLAND_DISPLAY and XDG_RUNTIME_DIR; null reads the process's environment.</param>
    /// <param name="searchPath">Where the tools are looked for; null uses PATH.</param>
    public ClipboardImage(DesktopLog log, Func<string, string?>? environment = null, string? searchPath = null)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.environment = environment ?? Environment.GetEnvironmentVariable;
        this.searchPath = searchPath;
    }

    /// <summary>The tool that would be used now: wl-copy on Wayland, xclip on X, or none.</summary>
    public ClipboardTool Tool
    {
        get
        {
            if (Set("WAYLAND_DISPLAY") && ProgramFinder.Find("wl-copy", searchPath) is not null)
            {
                return ClipboardTool.WlCopy;
            }

            return Set("DISPLAY") && ProgramFinder.Find("xclip", searchPath) is not null ? ClipboardTool.XClip : ClipboardTool.None;
        }
    }

    public bool IsAvailable => Tool != ClipboardTool.None;

    /// <summary>Copies the PNG file to the clipboard. False (with a warning) when it is not a PNG or no tool took it.</summary>
    public async Task<bool> CopyPngAsync(string pngFile)
    {
        ClipboardTool tool = Tool;
        if (tool == ClipboardTool.None)
        {
            log.Warning("no clipboard tool for this display: the picture was not copied");
            return false;
        }

        byte[] picture;
        try
        {
            picture = await File.ReadAllBytesAsync(pngFile).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Warning("picture not copied: " + ex.Message);
            return false;
        }

        if (!picture.AsSpan().StartsWith(PngSignature))
        {
            log.Warning("picture not copied: " + pngFile + " is not a PNG");
            return false;
        }

        RunResult run = tool == ClipboardTool.WlCopy
            ? await ProcessRunner.RunForkingAsync(ProgramFinder.Find("wl-copy", searchPath)!, ["--type", "image/png"], ToolTimeout, DisplayEnvironment(), picture).ConfigureAwait(false)
            : await ProcessRunner.RunForkingAsync(ProgramFinder.Find("xclip", searchPath)!, ["-selection", "clipboard", "-t", "image/png", "-i", Path.GetFullPath(pngFile)], ToolTimeout, DisplayEnvironment()).ConfigureAwait(false);
        if (!run.Succeeded)
        {
            log.Warning("the clipboard did not take the picture: " + (run.Errors.Trim().Length > 0 ? run.Errors.Trim() : "exit code " + run.ExitCode));
            return false;
        }

        return true;
    }

    private bool Set(string name) => !string.IsNullOrEmpty(environment(name));

    private Dictionary<string, string> DisplayEnvironment()
    {
        var values = new Dictionary<string, string>();
        foreach (string name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "XDG_RUNTIME_DIR", "XAUTHORITY" })
        {
            if (environment(name) is { Length: > 0 } value)
            {
                values[name] = value;
            }
        }

        return values;
    }
}
