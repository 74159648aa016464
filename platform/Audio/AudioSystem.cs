namespace Quimble.Platform;

/// <summary>Keeps the live audio sources and lets the device refill once per frame.</summary>
internal sealed class AudioSystem(Engine engine)
{
    internal IAudioDevice? Device => engine.Backend.AudioDevice;

    public void Update() => Device?.Update();
}
