namespace Quimble.Services.Client;

/// <summary>
/// Which server addresses the client talks to: https anywhere; plain http only to this machine, with the
/// host written exactly "127.0.0.1", "[::1]" or "localhost". Other spellings that also reach the
/// loopback address (127.1, 2130706433, 0x7f.0.0.1, LOCALHOST, localhost.) are refused, so that a setting
/// cannot smuggle the token over plain http by a detour; so are addresses with a user name or password.
/// </summary>
public static class ServerAddress
{
    private static readonly string[] PlainHosts = ["127.0.0.1", "[::1]", "localhost"];

    /// <summary>The base address (ending in '/'), or null with <paramref name="error"/> set.</summary>
    public static Uri? Check(string? text, out string error)
    {
        error = "";
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text, UriKind.Absolute, out Uri? uri))
        {
            error = "the server address is not an absolute URL";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
        {
            error = "the server address must start with https:// (or http:// for this machine)";
            return null;
        }
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            error = "the server address may not hold a user name, password, query or fragment";
            return null;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !IsPlainHost(text, uri))
        {
            error = "plain http is allowed only to 127.0.0.1, [::1] or localhost; use https";
            return null;
        }
        string path = uri.AbsolutePath.EndsWith('/') ? uri.AbsolutePath : uri.AbsolutePath + "/";
        return new Uri(uri.GetLeftPart(UriPartial.Authority) + path);
    }

    public static bool IsLoopback(Uri uri)
    {
        return uri.Scheme == Uri.UriSchemeHttp || uri.IsLoopback;
    }

    /// <summary>
    /// The host as the address writes it (not as <see cref="Uri"/> canonicalises it), when it is one of
    /// the three loopback spellings allowed; null otherwise.
    /// </summary>
    public static string? LoopbackHostAsWritten(string text, Uri uri)
    {
        string rest = text.Trim()[(uri.Scheme.Length + 3)..];
        int end = rest.IndexOfAny(['/', '?', '#']);
        string authority = end < 0 ? rest : rest[..end];
        string host = authority.StartsWith('[')
            ? authority[..(authority.IndexOf(']', StringComparison.Ordinal) + 1)]
            : authority.Split(':')[0];
        bool same = host == uri.Host || host == $"[{uri.IdnHost}]" || host == uri.IdnHost;
        return Array.IndexOf(PlainHosts, host) >= 0 && same && uri.IsLoopback ? host : null;
    }

    private static bool IsPlainHost(string text, Uri uri)
    {
        return LoopbackHostAsWritten(text, uri) is not null;
    }
}
