using System.Runtime.CompilerServices;

namespace Quimble.Tests.Support;

/// <summary>Settings every test run gets, also passed on to the game processes tests start.</summary>
internal static class TestEnvironment
{
    /// <summary>
    /// Tests never reach services outside this machine: the network clock asks a closed port on the
    /// loopback address, which answers at once with a refusal (the game then uses the device clock).
    /// </summary>
    [ModuleInitializer]
    internal static void Apply()
    {
        Environment.SetEnvironmentVariable("QUIMBLE_TIME_ENDPOINT", "http://127.0.0.1:9/api/ip");
    }
}
