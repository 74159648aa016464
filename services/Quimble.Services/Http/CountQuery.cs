using System.Globalization;

namespace Quimble.Services.Http;

/// <summary>The "count" of a list route: a whole number from 1 to a route's maximum, or its default when absent.</summary>
public static class CountQuery
{
    public static (int Count, IResult? Refusal) Read(HttpRequest request, int fallback, int max)
    {
        string? asked = request.Query["count"];
        if (asked is null)
        {
            return (fallback, null);
        }
        return int.TryParse(asked, NumberStyles.None, CultureInfo.InvariantCulture, out int count) && count >= 1 && count <= max
            ? (count, null)
            : (0, ApiResults.Error(StatusCodes.Status400BadRequest, $"count is 1 to {max}"));
    }
}
