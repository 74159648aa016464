using System.Text;
using Quimble.Game.Economy;

namespace Quimble.Fuzz;

/// <summary>
/// The time service's answer: its body through the answer reader, and whole HTTP answers through the
/// real request on the loopback address (slow, so capped). Neither ever throws: every outcome is a
/// date or a reason for the device clock.
/// </summary>
internal static class TimeTargets
{
    public const int HttpInputs = 100_000;

    private const string Body = "{\"abbreviation\":\"CET\",\"client_ip\":\"127.0.0.1\",\"datetime\":\"2025-03-10T18:45:12.345678+01:00\",\"day_of_week\":1,\"dst\":false,\"unixtime\":1741628712,\"utc_datetime\":\"2025-03-10T17:45:12.345678+00:00\",\"utc_offset\":\"+01:00\"}";

    public static IEnumerable<FuzzTarget> All(AnswerServer server)
    {
        byte[][] bodies = [Encoding.UTF8.GetBytes(Body), Encoding.UTF8.GetBytes("{\"datetime\":\"2024-02-29T23:59:59Z\"}")];
        yield return new FuzzTarget("time-answer", bodies, b => WorldTimeAPI.TryReadAnswer(b, out _, out _), _ => false);

        byte[][] answers =
        [
            Http("200 OK", "Content-Type: application/json; charset=utf-8\r\nContent-Length: " + Body.Length + "\r\n", Body),
            Http("200 OK", "Content-Type: application/json; charset=utf-7\r\nTransfer-Encoding: chunked\r\n", Body.Length.ToString("x") + "\r\n" + Body + "\r\n0\r\n\r\n"),
            Http("503 Service Unavailable", "Content-Length: 4\r\n", "busy"),
            Http("301 Moved", "Location: http://127.0.0.1:1/\r\nContent-Length: 0\r\n", string.Empty),
        ];

        void Exchange(byte[] input)
        {
            server.Answer = input;
            WorldTimeAPI.FetchOutcome outcome = WorldTimeAPI.Exchange(server.Url, TimeSpan.FromSeconds(1), CancellationToken.None).GetAwaiter().GetResult();
            if (outcome.Body is { } body)
            {
                WorldTimeAPI.TryReadAnswer(body, out _, out _);
            }
        }

        yield return new FuzzTarget("time-http", answers, Exchange, _ => false, HttpInputs);
    }

    private static byte[] Http(string status, string headers, string body)
        => Encoding.Latin1.GetBytes("HTTP/1.1 " + status + "\r\n" + headers + "Connection: close\r\n\r\n" + body);
}
