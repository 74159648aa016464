namespace Quimble.Platform;

/// <summary>Keeps the live audio sources, advances their play state in real time and lets the device refill once per frame.</summary>
internal sealed class AudioSystem(Engine engine)
{
    private readonly List<AudioSource> _sources = new();

    internal IAudioDevice? Device => engine.Backend.AudioDevice;

    internal IReadOnlyList<AudioSource> Sources => _sources;

    internal void Add(AudioSource s)
    {
        if (!_sources.Contains(s))
        {
            _sources.Add(s);
        }
    }

    internal void Remove(AudioSource s) => _sources.Remove(s);

    public void Update()
    {
        // Sound plays in real time: a stopped game clock does not stop it.
        float dt = engine.TimeState.unscaledDeltaTime;
        for (int i = 0; i < _sources.Count; i++)
        {
            _sources[i].Advance(dt);
        }

        Device?.Update();
    }
}
