namespace Quimble.Platform;

/// <summary>
/// Plays sounds on its object: one main clip (<see cref="Play"/>, optionally looping) and any number of
/// overlapping one-shots (<see cref="PlayOneShot"/>). The play state is kept here in real time, the same
/// with or without a sound device: a clip that does not loop stops being played after its length, a paused
/// source holds its place. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private const int NoVoice = -1;
    private readonly List<OneShot> _oneShots = new(8);
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _playing;
    private bool _paused;
    private float _time;
    private int _voice = NoVoice;
    private bool _playedOnStart;

    public AudioClip? clip;

    /// <summary>The main clip starts again when it ends.</summary>
    public bool loop;

    /// <summary>Plays the main clip the first time the source becomes live.</summary>
    public bool playOnStart;

    /// <summary>
    /// The mix group the source plays in ("music", "effects"...; the game names them): what it plays is its
    /// <see cref="volume"/> times the group's (<see cref="AudioMix"/>). Empty: a group of its own at full volume.
    /// </summary>
    public string mixGroup = string.Empty;

    /// <summary>0 to 1; changes what is playing at once.</summary>
    [SceneField]
    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>The volume the device is given: the source's times its mix group's.</summary>
    public float effectiveVolume => IsLive ? _volume * sceneObject.Engine.Audio.GroupVolume(mixGroup) : _volume;

    /// <summary>Puts the source's volume (and its group's) on what it plays now.</summary>
    internal void ApplyVolume()
    {
        IAudioDevice? d = Device;
        if (d is null)
        {
            return;
        }

        float v = effectiveVolume;
        if (_voice != NoVoice)
        {
            d.SetVolume(_voice, v);
        }

        for (int i = 0; i < _oneShots.Count; i++)
        {
            if (_oneShots[i].voice != NoVoice)
            {
                d.SetVolume(_oneShots[i].voice, v * _oneShots[i].scale);
            }
        }
    }

    /// <summary>Speed and pitch factor of what the source starts or plays (0.1 to 4; 1 unchanged).</summary>
    [SceneField]
    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(value, 0.1f, 4f);
            if (_voice != NoVoice)
            {
                Device?.SetPitch(_voice, _pitch);
            }
        }
    }

    /// <summary>The main clip or a one-shot is being played (not while paused).</summary>
    public bool isPlaying => !_paused && (_playing || _oneShots.Count > 0);

    /// <summary>Paused with something to resume.</summary>
    public bool isPaused => _paused;

    /// <summary>Seconds into the main clip.</summary>
    public float time => _time;

    private IAudioDevice? Device => IsLive ? sceneObject.Engine.Audio.Device : null;

    /// <summary>Plays the main clip from its start (again, if it was playing or paused).</summary>
    public void Play()
    {
        if (!isActiveAndEnabled)
        {
            Log.Warning("audio source on '" + SafeName() + "' cannot play while it is disabled");
            return;
        }

        StopMain();
        UnpauseOneShots();
        _paused = false;
        if (clip is null)
        {
            return;
        }

        _playing = true;
        _time = 0f;
        _voice = Device?.Play(clip, effectiveVolume, _pitch, loop) ?? NoVoice;
    }

    /// <summary>Plays a clip once over whatever the source plays.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null)
        {
            return;
        }

        if (!isActiveAndEnabled)
        {
            Log.Warning("audio source on '" + SafeName() + "' cannot play while it is disabled");
            return;
        }

        float scale = Math.Clamp(volumeScale, 0f, 1f);
        int voice = Device?.Play(shot, effectiveVolume * scale, _pitch, false) ?? NoVoice;
        if (_paused && voice != NoVoice)
        {
            Device?.Pause(voice);
        }

        _oneShots.Add(new OneShot(voice, shot.length / _pitch, scale));
    }

    /// <summary>Holds everything the source plays where it is.</summary>
    public void Pause()
    {
        if (_paused || (!_playing && _oneShots.Count == 0))
        {
            return;
        }

        _paused = true;
        IAudioDevice? d = Device;
        if (d is null)
        {
            return;
        }

        if (_voice != NoVoice)
        {
            d.Pause(_voice);
        }

        for (int i = 0; i < _oneShots.Count; i++)
        {
            if (_oneShots[i].voice != NoVoice)
            {
                d.Pause(_oneShots[i].voice);
            }
        }
    }

    /// <summary>Goes on from where <see cref="Pause"/> held; nothing happens when the source was not paused.</summary>
    public void UnPause()
    {
        if (!_paused)
        {
            return;
        }

        if (_voice != NoVoice)
        {
            Device?.Resume(_voice);
        }

        UnpauseOneShots();
        _paused = false;
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        IAudioDevice? d = Device;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            if (_oneShots[i].voice != NoVoice)
            {
                d?.Stop(_oneShots[i].voice);
            }
        }

        _oneShots.Clear();
        _paused = false;
    }

    /// <summary>Moves the play state on by real seconds.</summary>
    internal void Advance(float seconds)
    {
        if (_paused || seconds <= 0f)
        {
            return;
        }

        if (_playing && clip is not null)
        {
            _time += seconds * _pitch;
            float length = clip.length;
            if (_time >= length)
            {
                if (loop && length > 0f)
                {
                    _time %= length;
                }
                else
                {
                    // The device lets the voice run out by itself: its own start may have lagged a little.
                    _voice = NoVoice;
                    _playing = false;
                    _time = 0f;
                }
            }
        }

        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            OneShot s = _oneShots[i];
            float left = s.remaining - seconds;
            if (left <= 0f)
            {
                _oneShots.RemoveAt(i);
            }
            else
            {
                _oneShots[i] = s with { remaining = left };
            }
        }
    }

    protected internal override void OnEngineEnable()
    {
        sceneObject.Engine.Audio.Add(this);
        if (playOnStart && !_playedOnStart)
        {
            _playedOnStart = true;
            Play();
        }
    }

    protected internal override void OnEngineDisable()
    {
        Stop();
        sceneObject.Engine.Audio.Remove(this);
    }

    protected internal override void OnEngineDestroy()
    {
        Stop();
        sceneObject.Engine.Audio.Remove(this);
    }

    private void StopMain()
    {
        if (_voice != NoVoice)
        {
            Device?.Stop(_voice);
        }

        _voice = NoVoice;
        _playing = false;
        _time = 0f;
    }

    private void UnpauseOneShots()
    {
        IAudioDevice? d = Device;
        if (!_paused || d is null)
        {
            return;
        }

        for (int i = 0; i < _oneShots.Count; i++)
        {
            if (_oneShots[i].voice != NoVoice)
            {
                d.Resume(_oneShots[i].voice);
            }
        }
    }

    private string SafeName()
    {
        try
        {
            return sceneObject.name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }

    private readonly record struct OneShot(int voice, float remaining, float scale);
}
