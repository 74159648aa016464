using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Quimble.Services.Http;

/// <summary>
/// Reads request bodies with a hard size cap (413 past it) and parses JSON strictly (400 when it does not
/// parse or lacks what the route needs), so that no handler ever sees an oversized or half-read body.
/// </summary>
public static class BodyReader
{
    public static async Task<(byte[]? Body, IResult? Refusal)> ReadBytesAsync(HttpRequest request, int limit)
    {
        if (request.ContentLength > limit)
        {
            return (null, TooLarge(limit));
        }
        var buffer = new MemoryStream();
        byte[] chunk = new byte[8192];
        while (true)
        {
            int read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted).ConfigureAwait(false);
            if (read == 0)
            {
                return (buffer.ToArray(), null);
            }
            if (buffer.Length + read > limit)
            {
                return (null, TooLarge(limit));
            }
            buffer.Write(chunk, 0, read);
        }
    }

    public static async Task<(T? Value, IResult? Refusal)> ReadJsonAsync<T>(HttpRequest request, JsonTypeInfo<T> type)
        where T : class
    {
        var (body, refusal) = await ReadBytesAsync(request, Protocol.ProtocolLimits.MaxJsonBytes).ConfigureAwait(false);
        if (body is null)
        {
            return (null, refusal);
        }
        try
        {
            T? value = JsonSerializer.Deserialize(body, type);
            return value is null ? (null, Malformed()) : (value, null);
        }
        catch (JsonException)
        {
            return (null, Malformed());
        }
    }

    /// <summary>Reads a JSON body and the one member the route needs (400 with <paramref name="missing"/> without it).</summary>
    public static async Task<(TValue? Value, IResult? Refusal)> ReadMemberAsync<T, TValue>(HttpRequest request,
        JsonTypeInfo<T> type, Func<T, TValue?> member, string missing)
        where T : class
        where TValue : struct
    {
        var (body, refusal) = await ReadJsonAsync(request, type).ConfigureAwait(false);
        if (body is null)
        {
            return (null, refusal);
        }
        TValue? value = member(body);
        return value is null ? (null, ApiResults.Error(StatusCodes.Status400BadRequest, missing)) : (value, null);
    }

    private static IResult TooLarge(int limit)
    {
        return ApiResults.Error(StatusCodes.Status413PayloadTooLarge, $"body larger than {limit} bytes");
    }

    private static IResult Malformed()
    {
        return ApiResults.Error(StatusCodes.Status400BadRequest, "body is not the expected JSON object");
    }
}
