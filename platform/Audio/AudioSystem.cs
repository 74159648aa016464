namespace Quimble.Platform;

/// <summary>Keeps the live audio sources, advances their play state in real time and lets the device refill once per frame.</summary>
internal sealed class AudioSystem(Engine engine)
{
    private readonly List<AudioSource> _sources = new();
    private readonly Dictionary<string, float> _groupVolumes = new(StringComparer.Ordinal);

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

    /// <summary>The volume of a mix group (1 for a group never set).</summary>
    internal float GroupVolume(string group) => _groupVolumes.TryGetValue(group, out float v) ? v : 1f;

    /// <summary>Sets a mix group's volume (0 to 1); what its sources play changes at once.</summary>
    internal void SetGroupVolume(string group, float volume)
    {
        _groupVolumes[group] = float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
        for (int i = 0; i < _sources.Count; i++)
        {
            if (string.Equals(_sources[i].mixGroup, group, StringComparison.Ordinal))
            {
                _sources[i].ApplyVolume();
            }
        }
    }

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
