namespace Quimble.Platform;

/// <summary>A sound output the audio sources play through.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a voice for the clip; returns a handle, or −1 when it could not start.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    /// <summary>Called once per frame (streams refill here).</summary>
    void Update();
}
