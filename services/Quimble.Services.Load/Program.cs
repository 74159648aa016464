/*
 * Runs the load test from the command line: parses the options, lets all players run at once under
 * one budget and one end time, then prints a report over their merged samples. The exit code is 0
 * for success or help, 2 for refused options and 1 when a call failed or none was made.
 */
using System.Diagnostics;
using System.Globalization;
using Quimble.Services.Load;

var (options, error) = LoadOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    return args.Contains("--help") ? 0 : 2;
}

string root = Directory.CreateTempSubdirectory("quimble-load-").FullName;
try
{
    var budget = new Budget(options.MaxRequests);
    DateTime until = DateTime.UtcNow.AddSeconds(options.Seconds);
    // Calls still running 30 seconds after the planned end are cancelled; a 60 second run stops at
    // 90.
    using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(options.Seconds + 30));
    // ToList keeps the same Player objects for the run and for collecting their samples below.
    var players = Enumerable.Range(0, options.Players)
        .Select(i => new Player(i, options.Url, Path.Combine(root, i.ToString(CultureInfo.InvariantCulture))))
        .ToList();
    Console.WriteLine($"{options.Players} players against {options.Url} for {options.Seconds} s ...");
    long started = Stopwatch.GetTimestamp();
    await Task.WhenAll(players.Select(p => Task.Run(() => p.PlayAsync(until, budget, stop.Token))));
    double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;

    var samples = players.SelectMany(p => p.Samples).ToList();
    Console.WriteLine(Report.Format(samples, seconds));
    return samples.Count > 0 && samples.All(s => s.Status == Quimble.Services.Client.ServiceStatus.Success) ? 0 : 1;
}
finally
{
    Directory.Delete(root, recursive: true);
}
