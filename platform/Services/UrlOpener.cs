using System.ComponentModel;
using System.Diagnostics;

namespace Quimble.Platform;

/// <summary>
/// Opens a link with the desktop's handler, never through a shell: xdg-open on Linux and `open` on macOS,
/// started directly with the link as their one argument, the system's own handler (ShellExecute) on Windows.
/// Only absolute http, https and mailto links are opened unless the build setting
/// "url.allowedSchemes" (comma-separated) names other schemes; schemes that run or read something on
/// this machine (file, javascript, data...) are never opened, whatever the setting says. Links with a
/// user name or password, mail links that ask for an attachment, and links holding control or
/// text-direction characters (written or percent-encoded) are refused.
/// </summary>
public static class UrlOpener
{
    public const string AllowedSchemesKey = "url.allowedSchemes";
    public const string DefaultAllowedSchemes = "http,https,mailto";

    /// <summary>Schemes no setting can allow: they reach local files or run code in the handler.</summary>
    private static readonly string[] NeverAllowed = ["file", "javascript", "vbscript", "data", "blob", "about", "jar", "view-source", "filesystem", "smb", "nfs"];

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

        if (Refusal(link, uri) is string reason)
        {
            Log.Warning("not opening link \"" + Printable(link) + "\": " + reason);
            return false;
        }

        ProcessStartInfo start = HandlerFor(link, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());
        try
        {
            Launcher(start);
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Warning("cannot open link " + link + ": the system handler " + (start.UseShellExecute ? "ShellExecute" : start.FileName) + " did not start (" + ex.Message + ")");
            return false;
        }
    }

    /// <summary>How a checked link is handed to the system: the link as written, for some handlers (store links) do not accept the normalised form.</summary>
    public static ProcessStartInfo HandlerFor(string link, bool windows, bool macOS)
    {
        if (windows)
        {
            // ShellExecute hands the link to the handler registered for its scheme; no command line is built.
            return new ProcessStartInfo(link) { UseShellExecute = true };
        }

        var start = new ProcessStartInfo(macOS ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(link);
        return start;
    }

    private static string Printable(string text)
        => string.Concat(text.Select(c => char.IsControl(c) || IsDirectionMark(c) ? '?' : c));

    /// <summary>Why an otherwise allowed link is not opened, or null.</summary>
    private static string? Refusal(string link, Uri uri)
    {
        string decoded;
        try
        {
            decoded = Uri.UnescapeDataString(link);
        }
        catch (UriFormatException)
        {
            return "it cannot be decoded";
        }

        if (link.Any(IsDirectionMark) || decoded.Any(c => char.IsControl(c) || IsDirectionMark(c)))
        {
            return "it holds control or text-direction characters";
        }

        int start = link.IndexOf("://", StringComparison.Ordinal);
        if (start >= 0)
        {
            int end = link.IndexOfAny(['/', '?', '#'], start + 3);
            string authority = end < 0 ? link[(start + 3)..] : link[(start + 3)..end];
            if (authority.Contains('@') || uri.UserInfo.Length > 0)
            {
                return "it carries a user name or password";
            }
        }

        if (uri.Scheme == Uri.UriSchemeMailto)
        {
            int query = decoded.IndexOf('?');
            string parameters = query < 0 ? string.Empty : decoded[(query + 1)..];
            foreach (string pair in parameters.Split('&'))
            {
                string name = pair.Split('=')[0].Trim();
                if (name.Equals("attach", StringComparison.OrdinalIgnoreCase) || name.Equals("attachment", StringComparison.OrdinalIgnoreCase))
                {
                    return "mail links may not ask for an attachment";
                }
            }
        }

        return null;
    }

    /// <summary>Characters that change the direction text is shown in: they can make a link read as another.</summary>
    private static bool IsDirectionMark(char c)
        => c is '\u200E' or '\u200F' or '\u061C' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    private static string AllowedSchemes()
        => BuildSettings.Current.GetString(AllowedSchemesKey, DefaultAllowedSchemes);

    private static bool IsAllowed(string scheme)
    {
        if (NeverAllowed.Contains(scheme, StringComparer.OrdinalIgnoreCase))
        {
            return false;
        }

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
