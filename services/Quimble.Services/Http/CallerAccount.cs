namespace Quimble.Services.Http;

/// <summary>The account that <see cref="AccountFilter"/> found for the request.</summary>
public static class CallerAccount
{
    private const string Key = "quimble.account";

    public static void Set(HttpContext http, string accountId)
    {
        http.Items[Key] = accountId;
    }

    public static string Of(HttpContext http)
    {
        return http.Items[Key] as string ?? throw new InvalidOperationException("route has no account filter");
    }
}
