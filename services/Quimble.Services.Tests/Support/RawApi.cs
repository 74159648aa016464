/*
 * Sends hand-made requests and returns the status and body as they came, so that tests can examine
 * refusals. The string overload wraps its JSON and hands over to the HttpContent overload, which
 * picks the authorization and sends.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Quimble.Services.Tests.Support;

/// <summary>Plain HTTP requests to the server, for the requests the client library would never send.</summary>
public sealed class RawApi(Uri server, string? token)
{
    /// <summary>
    /// Shared by all instances, so credentials go on each request and not on the client. Redirects
    /// are not followed, which lets a test see the 3xx status itself.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { UseProxy = false, AllowAutoRedirect = false })
    {
        Timeout = TimeSpan.FromSeconds(30),
    };

    public Task<(int Status, string Body)> SendAsync(HttpMethod method, string route, string? json = null,
        string? authorization = null)
    {
        return SendAsync(method, route, json is null ? null : new StringContent(json, Encoding.UTF8, "application/json"), authorization);
    }

    public async Task<(int Status, string Body)> SendAsync(HttpMethod method, string route, HttpContent? content,
        string? authorization = null)
    {
        using var request = new HttpRequestMessage(method, new Uri(server, route));
        request.Content = content;
        // An explicit authorization replaces the instance's token; with neither, the request goes
        // out anonymous.
        if (authorization is not null)
        {
            // Skipping validation lets a test send a malformed header value that the typed
            // property would reject.
            request.Headers.TryAddWithoutValidation("Authorization", authorization);
        }
        else if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        using HttpResponseMessage response = await Http.SendAsync(request);
        // Error statuses do not throw here; a 404 comes back as a plain number with its body.
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>The "error" member of a refusal's body, or null when the body is not such JSON.</summary>
    public static string? ErrorOf(string body)
    {
        try
        {
            using var json = JsonDocument.Parse(body);
            return json.RootElement.TryGetProperty("error", out var error) ? error.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
