namespace Quimble.Platform;

/// <summary>What is in scope: a set of services and, once it exists, the engine built on them.</summary>
internal sealed class EngineContext
{
    public EngineContext(EngineServices services, Engine? engine)
    {
        this.services = services;
        this.engine = engine;
    }

    public EngineServices services { get; }

    public Engine? engine { get; }
}
