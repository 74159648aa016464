using Quimble.Platform;

namespace Quimble.Tests.Core;

/// <summary>A sound output that plays nothing and remembers every clip it was asked to play.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly HashSet<int> _playing = new();
    private int _next;

    public List<string> Played { get; } = new();

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Played.Add(clip.name);
        _playing.Add(++_next);
        return _next;
    }

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public void Stop(int voice) => _playing.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetPitch(int voice, float pitch)
    {
    }

    public bool IsPlaying(int voice) => _playing.Contains(voice);

    public void Update()
    {
    }
}
