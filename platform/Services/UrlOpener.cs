using System.ComponentModel;
using System.Diagnostics;

namespace Quimble.Platform;

/// <summary>
/// Opens a link with the desktop's handler (xdg-open, started directly, never through a shell).
/// Only absolute http, https and mailto links are opened unless the build setting
/// "url.allowedSchemes" (comma-separated) names other schemes.
/// </summary>
public static class UrlOpener
{
    public const string AllowedSchemesKey = "url.allowedSchemes";
    public const string DefaultAllowedSchemes = "http,https,mailto";

    /// <summary>Starts the handler process for the engine in scope. Tests replace it to see what would be launched.</summary>
    public static Action<ProcessStartInfo> Launcher
    {
        get => EngineServices.Current.urlLauncher;
        set => EngineServices.Current.urlLauncher = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Hands the link to the system handler. False when it was refused or the handler could not start.</summary>
    public static bool Open(string url)
    {
        string link = url?.Trim() ?? string.Empty;
        if (!Uri.TryCreate(link, UriKind.Absolute, out Uri? uri) || !IsAllowed(uri.Scheme) || link.Any(char.IsControl))
        {
            Log.Warning("not opening link \"" + Printable(link) + "\": only " + AllowedSchemes() + " links are opened");
            return false;
        }

        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };

        // The link as written: some handlers (store links) do not accept the normalised form.
        start.ArgumentList.Add(link);
        try
        {
            Launcher(start);
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Warning("cannot open link " + link + ": the system handler xdg-open did not start (" + ex.Message + ")");
            return false;
        }
    }

    private static string Printable(string text)
        => string.Concat(text.Select(c => char.IsControl(c) ? '?' : c));

    private static string AllowedSchemes()
        => BuildSettings.Current.GetString(AllowedSchemesKey, DefaultAllowedSchemes);

    private static bool IsAllowed(string scheme)
    {
        foreach (string allowed in AllowedSchemes().Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (string.Equals(allowed, scheme, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Starts the process for real.</summary>
    internal static void Launch(ProcessStartInfo start)
    {
        using Process? process = Process.Start(start);
    }
}
