namespace Quimble.Services.Protocol;

/// <summary>Sizes and counts that the server enforces and the client checks before it sends.</summary>
public static class ProtocolLimits
{
    /// <summary>Largest saved-game content, in bytes.</summary>
    public const int MaxSaveBytes = 64 * 1024;

    /// <summary>Largest JSON request body, in bytes (every JSON request is a few small members).</summary>
    public const int MaxJsonBytes = 4 * 1024;

    /// <summary>Most entries a top list returns.</summary>
    public const int MaxTopCount = 100;

    /// <summary>How long a link code stays valid.</summary>
    public static readonly TimeSpan LinkCodeLifetime = TimeSpan.FromMinutes(10);
}
