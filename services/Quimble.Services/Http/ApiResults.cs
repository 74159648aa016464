/*
 * Error and Ok build results for endpoints to return, while WriteErrorAsync writes directly to the
 * response for the exception handler, which returns no result.
 */
using Quimble.Services.Protocol;

namespace Quimble.Services.Http;

/// <summary>Answers in the protocol's JSON: a value, or a status with one short error sentence.</summary>
public static class ApiResults
{
    public static IResult Error(int status, string message)
    {
        return Results.Json(new ErrorResponse { Error = message }, ProtocolJson.Default.ErrorResponse, statusCode: status);
    }

    public static IResult Ok<T>(T value, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type, int status = StatusCodes.Status200OK)
    {
        return Results.Json(value, type, statusCode: status);
    }

    public static Task WriteErrorAsync(HttpContext http, int status, string message)
    {
        // Set before the body, because the status can no longer change once the response has
        // started.
        http.Response.StatusCode = status;
        return http.Response.WriteAsJsonAsync(new ErrorResponse { Error = message }, ProtocolJson.Default.ErrorResponse);
    }
}
