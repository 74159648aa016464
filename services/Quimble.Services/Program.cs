/*
 * Parses the command line, starts the host and waits for shutdown, exiting with 0 after help or a
 * normal stop, 1 after a failed start and 2 after bad arguments.
 */
using Quimble.Services.Hosting;

var (options, error, help) = CommandLine.Parse(args, Environment.GetEnvironmentVariable);
if (help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options is null)
{
    Console.Error.WriteLine("services: " + error);
    return 2;
}
// Only a warning; the start goes on.
if (!System.Net.IPAddress.IsLoopback(options.Host))
{
    Console.Error.WriteLine($"services: listening on {options.Host} in plain http: put a TLS proxy in front of it");
}

ServiceHost host;
try
{
    host = await ServiceHost.StartAsync(options);
}
catch (Exception e) when (e is System.Data.Common.DbException or IOException or UnauthorizedAccessException
    or System.Net.Sockets.SocketException or InvalidOperationException or ArgumentException)
{
    // Exception types outside the filter are not caught and end the process.
    Console.Error.WriteLine("services: cannot start: " + e.Message);
    return 1;
}
await using (host)
{
    Console.WriteLine($"listening on {host.Url}");
    await host.WaitForShutdownAsync();
}
return 0;
