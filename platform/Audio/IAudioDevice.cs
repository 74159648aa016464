namespace Quimble.Platform;

/// <summary>A sound output the audio sources play through.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a voice for the clip; returns a handle, or −1 when it could not start.</summary>
    /// <param name="clip">The sound.</param>
    /// <param name="volume">0 to 1.</param>
    /// <param name="pitch">Playback speed and pitch factor (1 unchanged).</param>
    /// <param name="loop">Play again from the start each time it ends, without a gap.</param>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    bool IsPlaying(int voice);

    /// <summary>Called once per frame (streams refill here).</summary>
    void Update();
}
