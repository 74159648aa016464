/*
 * Stands in for a sound device by handing out voice numbers from 1 upward and logging the calls
 * that change a voice as text, so a test can compare Calls with an expected list.
 */
using Quimble.Platform;

namespace Quimble.Tests.Audio;

/// <summary>A sound device that plays nothing and writes down every call.</summary>
public sealed class FakeAudioDevice : IAudioDevice
{
    private int _next = 1;

    public List<string> Calls { get; } = new();

    /// <summary>
    /// Voices played and not yet stopped; Pause leaves a voice in here, so IsPlaying still answers
    /// true for it.
    /// </summary>
    public HashSet<int> Live { get; } = new();

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int v = _next++;
        Live.Add(v);
        // The text leaves pitch out and rounds the volume, so 0.256 is logged as 0.26.
        Calls.Add($"Play {clip.name} v{v} vol={volume:0.##} loop={loop}");
        return v;
    }

    public void Pause(int voice) => Calls.Add("Pause v" + voice);

    public void Resume(int voice) => Calls.Add("Resume v" + voice);

    public void Stop(int voice)
    {
        Live.Remove(voice);
        Calls.Add("Stop v" + voice);
    }

    public void SetVolume(int voice, float volume) => Calls.Add($"Volume v{voice} {volume:0.##}");

    public void SetPitch(int voice, float pitch) => Calls.Add($"Pitch v{voice} {pitch:0.##}");

    public bool IsPlaying(int voice) => Live.Contains(voice);

    public void Update()
    {
    }
}
