using Quimble.Platform;

namespace Quimble.Tests.Core;

/// <summary>A sound output that plays nothing and remembers every clip it was asked to play.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly HashSet<int> _playing = new();
    private int _next;

    private readonly Dictionary<int, float> _volumes = new();
    private readonly Dictionary<string, int> _lastVoice = new(StringComparer.Ordinal);

    public List<string> Played { get; } = new();

    /// <summary>The volume the last voice of a clip plays at now.</summary>
    public float VolumeOf(string clip) => _volumes[_lastVoice[clip]];

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Played.Add(clip.name);
        _playing.Add(++_next);
        _volumes[_next] = volume;
        _lastVoice[clip.name] = _next;
        return _next;
    }

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public void Stop(int voice) => _playing.Remove(voice);

    public void SetVolume(int voice, float volume) => _volumes[voice] = volume;

    public void SetPitch(int voice, float pitch)
    {
    }

    public bool IsPlaying(int voice) => _playing.Contains(voice);

    public void Update()
    {
    }
}
