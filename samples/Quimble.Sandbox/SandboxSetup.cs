using Quimble.Platform;

namespace Quimble.Sandbox;

/// <summary>How the sandbox starts: its behaviours made known to the content loader and its one scene.</summary>
public static class SandboxSetup
{
    /// <summary>Folder of the sandbox's content, shipped beside the executable.</summary>
    public const string ContentFolder = "sandbox-content";

    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, ContentFolder);

    /// <summary>Makes the sandbox's behaviours known to the content loader (once is enough; again is harmless).</summary>
    public static void RegisterContent() => ContentTypes.Register(typeof(SandboxSetup).Assembly);

    public static HostSetup Create(EngineServices services) => new()
    {
        services = services,
        programName = "quimble-sandbox",
        window = new WindowSetup("Sandbox", 540, 960),
        contentRoot = ContentRoot,
        firstScene = 0,
    };
}
