using Quimble.Platform;

namespace Quimble.Sandbox;

/// <summary>
/// The engine on its own: a ball on a spring to pull and let go, a plank, the ground and a label that reports
/// each contact. Takes the engine's command line (--headless, --frames, --screenshot, --scene, ...).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // The services exist before any engine: the sandbox's component types are registered in them.
        var services = new EngineServices("quimble-sandbox", "QUIMBLE_SANDBOX_");
        services.Enter();
        SandboxSetup.RegisterContent();
        return GameHost.Run(args, SandboxSetup.Create(services));
    }
}
