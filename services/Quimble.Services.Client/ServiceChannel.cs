using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Quimble.Services.Protocol;

namespace Quimble.Services.Client;

/// <summary>
/// One HTTP exchange with the server, turned into a <see cref="ServiceResult{T}"/>: no exception of the
/// network, of HTTP or of JSON gets out. Redirects are not followed (a redirect could carry the token to
/// another host or down to plain http), and answers are read up to a bound.
/// </summary>
internal sealed class ServiceChannel : IDisposable
{
    private const int MaxAnswerBytes = 1024 * 1024;
    private const int MaxErrorChars = 200;

    private readonly HttpClient http;
    private readonly Uri baseUri;
    private readonly TimeSpan timeout;

    public ServiceChannel(Uri baseUri, TimeSpan timeout, TimeSpan connectTimeout)
    {
        this.baseUri = baseUri;
        this.timeout = timeout;
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            ConnectTimeout = connectTimeout,
            UseCookies = false,
            UseProxy = !ServerAddress.IsLoopback(baseUri),
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        http = new HttpClient(handler) { Timeout = timeout };
    }

    public Task<ServiceResult<T>> JsonAsync<TBody, T>(HttpMethod method, string route, TBody body, JsonTypeInfo<TBody> bodyType,
        string? token, JsonTypeInfo<T> answerType, CancellationToken cancel)
        where T : class
    {
        return SendAsync(method, route, System.Net.Http.Json.JsonContent.Create(body, bodyType), token, answerType, cancel);
    }

    public async Task<ServiceResult<T>> SendAsync<T>(HttpMethod method, string route, HttpContent? content, string? token,
        JsonTypeInfo<T> answerType, CancellationToken cancel)
        where T : class
    {
        ServiceResult<T> result = await ExchangeAsync(method, route, content, token, answerType, cancel).ConfigureAwait(false);
        return Hide(result, token, "(token)");
    }

    /// <summary>
    /// The failure with <paramref name="secret"/> put out of its error text: an answer may quote what it was
    /// sent, and the token or a link code stays out of the error text all the same.
    /// </summary>
    internal static ServiceResult<T> Hide<T>(ServiceResult<T> result, string? secret, string placeholder)
        where T : class
    {
        return !result.Ok && secret is { Length: > 0 } && result.Error.Contains(secret, StringComparison.OrdinalIgnoreCase)
            ? ServiceResult<T>.Failure(result.Status, result.Error.Replace(secret, placeholder, StringComparison.OrdinalIgnoreCase))
            : result;
    }

    private async Task<ServiceResult<T>> ExchangeAsync<T>(HttpMethod method, string route, HttpContent? content, string? token,
        JsonTypeInfo<T> answerType, CancellationToken cancel)
        where T : class
    {
        try
        {
            using var request = new HttpRequestMessage(method, new Uri(baseUri, route.TrimStart('/')));
            request.Content = content;
            if (token is not null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            }
            using HttpResponseMessage response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel)
                .ConfigureAwait(false);
            byte[]? answer = await ReadBoundedAsync(response.Content, cancel).ConfigureAwait(false);
            if (answer is null)
            {
                return ServiceResult<T>.Failure(ServiceStatus.InvalidAnswer, $"the server's answer is larger than {MaxAnswerBytes} bytes");
            }
            return ReadAnswer(response.StatusCode, answer, answerType);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return ServiceResult<T>.Failure(ServiceStatus.Cancelled, "cancelled");
        }
        catch (OperationCanceledException)
        {
            return ServiceResult<T>.Failure(ServiceStatus.Unreachable, $"no answer from the server within {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return ServiceResult<T>.Failure(ServiceStatus.Unreachable, "server unreachable: " + Printable(e.Message));
        }
        catch (IOException e)
        {
            return ServiceResult<T>.Failure(ServiceStatus.Unreachable, "connection lost: " + Printable(e.Message));
        }
    }

    /// <summary>
    /// The result an answer's status and body make: the value of a success, or the failure with the
    /// server's own sentence. JSON that is not the expected form is a failure too; nothing throws.
    /// </summary>
    internal static ServiceResult<T> ReadAnswer<T>(HttpStatusCode status, byte[] answer, JsonTypeInfo<T> answerType)
        where T : class
    {
        if ((int)status is < 200 or > 299)
        {
            return ServiceResult<T>.Failure(StatusOf(status), $"{(int)status} {ErrorText(answer)}");
        }
        try
        {
            T? value = JsonSerializer.Deserialize(answer, answerType);
            if (value is null)
            {
                return ServiceResult<T>.Failure(ServiceStatus.InvalidAnswer, "the server answered null");
            }
            return AnswerForm.Complete(value)
                ? ServiceResult<T>.Success(value)
                : ServiceResult<T>.Failure(ServiceStatus.InvalidAnswer, "the server's answer is not the expected JSON");
        }
        catch (JsonException)
        {
            return ServiceResult<T>.Failure(ServiceStatus.InvalidAnswer, "the server's answer is not the expected JSON");
        }
    }

    public void Dispose()
    {
        http.Dispose();
    }

    private static async Task<byte[]?> ReadBoundedAsync(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > MaxAnswerBytes)
        {
            return null;
        }
        await using Stream stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxAnswerBytes)
            {
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static ServiceStatus StatusOf(HttpStatusCode code)
    {
        return code switch
        {
            HttpStatusCode.BadRequest => ServiceStatus.BadRequest,
            HttpStatusCode.Unauthorized => ServiceStatus.Unauthorized,
            HttpStatusCode.Forbidden => ServiceStatus.Forbidden,
            HttpStatusCode.NotFound => ServiceStatus.NotFound,
            HttpStatusCode.Conflict => ServiceStatus.Conflict,
            HttpStatusCode.RequestEntityTooLarge => ServiceStatus.TooLarge,
            HttpStatusCode.TooManyRequests => ServiceStatus.RateLimited,
            >= HttpStatusCode.InternalServerError => ServiceStatus.Unreachable,
            _ => ServiceStatus.InvalidAnswer,
        };
    }

    /// <summary>The server's own error sentence, cut short and without control characters.</summary>
    private static string ErrorText(byte[] answer)
    {
        string text;
        try
        {
            text = JsonSerializer.Deserialize(answer, ProtocolJson.Default.ErrorResponse)?.Error ?? "";
        }
        catch (JsonException)
        {
            text = "";
        }
        text = Printable(text);
        return text.Length == 0 ? "(no error text)" : text;
    }

    /// <summary>
    /// A text from the other side (the server's sentence, or a message quoting the bytes it sent) cut short
    /// and without control characters, so that it stays one line in a log.
    /// </summary>
    private static string Printable(string text)
    {
        return new string(text.Where(c => !char.IsControl(c)).Take(MaxErrorChars).ToArray());
    }
}
