/*
 * Plays audio clips through Raylib and identifies each playing voice by an integer handle. Play
 * takes a pooled Voice, gives it a sound or a stream and registers it in both the handle map and
 * the active list; Release undoes that and puts the voice, and its stream if it has one, back for
 * reuse. Update has to run every frame, because it keeps the loops fed and retires one-shots that
 * have ended. Raylib sounds and streams stay loaded between plays and are freed only in Dispose,
 * which silences the voices first and closes the device last.
 */
using Raylib_cs;

namespace Quimble.Platform;

/// <summary>
/// Sound through Raylib (miniaudio). A clip that does not loop becomes a Raylib sound the first time it is
/// played, with up to <see cref="MaxVoicesPerClip"/> aliases of it so that one-shots overlap (the oldest is cut
/// when all are busy). A looping clip plays through an audio stream refilled from the clip's samples every
/// frame, so the loop has no gap. Open one with <see cref="TryOpen"/>; it is null when the machine has no
/// sound output, and the game then runs silently.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const int MaxVoicesPerClip = 8;

    /// <summary>Frames per stream buffer (two are queued: about 0.19 s at 44.1 kHz).</summary>
    private const int StreamFrames = 4096;

    /// <summary>
    /// Keyed by clip id. An entry stays until Dispose, so the samples of a clip are turned into a
    /// Raylib sound once.
    /// </summary>
    private readonly Dictionary<int, ClipSounds> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<Voice> _free = new();
    /// <summary>
    /// In starting order: Play appends and removal keeps the order, so the first match found in
    /// FreeSound is the oldest voice.
    /// </summary>
    private readonly List<Voice> _active = new();
    /// <summary>
    /// Stopped streams, kept loaded so that TakeStream can hand them out again.
    /// </summary>
    private readonly List<AudioStream> _idleStreams = new();
    /// <summary>
    /// Scratch space for Fill. The voices can share it because each fill is written and handed to
    /// Raylib within one call.
    /// </summary>
    private readonly float[] _chunk = new float[StreamFrames];
    private int _nextHandle = 1;
    private bool _disposed;

    private RaylibAudioDevice()
    {
    }

    /// <summary>Opens the default sound output, or returns null (after a log line) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        RaylibTraceLog.Install();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("no sound output could be opened: the game runs silently");
            return null;
        }

        // Only streams loaded afterwards get this size, so it is set before a device exists to
        // load one; Fill then delivers exactly one buffer at a time.
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        return new RaylibAudioDevice();
    }

    /// <summary>Voices playing or paused now.</summary>
    public int activeVoices => _active.Count;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // The check for samples also protects Fill, whose loop would never advance on an empty
        // clip.
        if (_disposed || clip.samples.Length == 0 || clip.sampleRate <= 0)
        {
            return -1;
        }

        Voice v = Rent();
        v.clip = clip;
        v.loop = loop;
        v.paused = false;
        if (loop)
        {
            v.isStream = true;
            v.stream = TakeStream(clip.sampleRate);
            v.cursor = 0;
            // One buffer is queued before playback starts; Update fills the others as they become
            // free.
            Fill(v);
            // Volume and pitch are set on every start, since a reused stream or sound still has
            // those of its last voice.
            Raylib.SetAudioStreamVolume(v.stream, volume);
            Raylib.SetAudioStreamPitch(v.stream, pitch);
            Raylib.PlayAudioStream(v.stream);
        }
        else
        {
            v.isStream = false;
            // FreeSound may release an older voice and so change both lists; v is in neither of
            // them at this point.
            v.sound = FreeSound(Sounds(clip));
            Raylib.SetSoundVolume(v.sound, volume);
            Raylib.SetSoundPitch(v.sound, pitch);
            Raylib.PlaySound(v.sound);
        }

        v.handle = _nextHandle++;
        // Handles run from 1 to int.MaxValue - 1 and then begin again at 1, so they never equal
        // the -1 of a refused play or the 0 of a pooled voice.
        if (_nextHandle == int.MaxValue)
        {
            _nextHandle = 1;
        }

        _voices[v.handle] = v;
        _active.Add(v);
        return v.handle;
    }

    public void Pause(int voice)
    {
        // A handle whose voice has ended is no longer in the map, so the call does nothing; the
        // same holds for the other methods that take a handle.
        if (_voices.TryGetValue(voice, out Voice? v) && !v.paused)
        {
            v.paused = true;
            if (v.isStream)
            {
                Raylib.PauseAudioStream(v.stream);
            }
            else
            {
                Raylib.PauseSound(v.sound);
            }
        }
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out Voice? v) && v.paused)
        {
            v.paused = false;
            if (v.isStream)
            {
                Raylib.ResumeAudioStream(v.stream);
            }
            else
            {
                Raylib.ResumeSound(v.sound);
            }
        }
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out Voice? v))
        {
            Release(v, stop: true);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out Voice? v))
        {
            if (v.isStream)
            {
                Raylib.SetAudioStreamVolume(v.stream, volume);
            }
            else
            {
                Raylib.SetSoundVolume(v.sound, volume);
            }
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out Voice? v))
        {
            if (v.isStream)
            {
                Raylib.SetAudioStreamPitch(v.stream, pitch);
            }
            else
            {
                Raylib.SetSoundPitch(v.sound, pitch);
            }
        }
    }

    /// <summary>
    /// A loop counts as playing until it is paused or stopped. A one-shot is looked up in Raylib,
    /// so this turns false when the sound ends, even before Update has released the voice.
    /// </summary>
    public bool IsPlaying(int voice)
        => _voices.TryGetValue(voice, out Voice? v) && !v.paused && (v.isStream || Raylib.IsSoundPlaying(v.sound));

    public void Update()
    {
        // Runs backwards because Release removes the entry at i, which shifts only entries already
        // visited.
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            Voice v = _active[i];
            // Raylib reports a paused sound as not playing. Without this skip it would be released
            // as finished, and Resume would find no voice.
            if (v.paused)
            {
                continue;
            }

            if (v.isStream)
            {
                // A loop rather than a single check, as more than one buffer can run out during a
                // slow frame.
                while (Raylib.IsAudioStreamProcessed(v.stream))
                {
                    Fill(v);
                }
            }
            else if (!Raylib.IsSoundPlaying(v.sound))
            {
                Release(v, stop: false);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // Releasing moves the streams still in use to _idleStreams, so the loop after this one
        // unloads them too.
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            Release(_active[i], stop: true);
        }

        foreach (AudioStream s in _idleStreams)
        {
            Raylib.UnloadAudioStream(s);
        }

        _idleStreams.Clear();
        foreach (ClipSounds c in _clips.Values)
        {
            // Aliases use the sample data of sounds[0], so they are unloaded before it.
            for (int i = 1; i < c.sounds.Count; i++)
            {
                Raylib.UnloadSoundAlias(c.sounds[i]);
            }

            Raylib.UnloadSound(c.sounds[0]);
        }

        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private Voice Rent()
    {
        if (_free.Count > 0)
        {
            Voice v = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            return v;
        }

        return new Voice();
    }

    /// <summary>
    /// A one-shot's sound is not unloaded: it counts as free again once its voice has left _active.
    /// Pass stop as false only when Raylib has already reported the end.
    /// </summary>
    private void Release(Voice v, bool stop)
    {
        if (v.isStream)
        {
            Raylib.StopAudioStream(v.stream);
            _idleStreams.Add(v.stream);
            v.stream = default;
        }
        else if (stop)
        {
            Raylib.StopSound(v.sound);
        }

        _voices.Remove(v.handle);
        _active.Remove(v);
        // A pooled voice must not keep the clip's samples in memory.
        v.clip = null;
        v.handle = 0;
        _free.Add(v);
    }

    private ClipSounds Sounds(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Id, out ClipSounds? c))
        {
            return c;
        }

        Sound main;
        // The array needs to stay pinned only for the call, since Raylib converts the samples into
        // a buffer of its own.
        fixed (float* data = clip.samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples.Length,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            main = Raylib.LoadSoundFromWave(wave);
        }

        c = new ClipSounds();
        c.sounds.Add(main);
        _clips[clip.Id] = c;
        return c;
    }

    /// <summary>A sound of the clip that no voice is using; a new alias, or the oldest voice's when all are busy.</summary>
    private Sound FreeSound(ClipSounds c)
    {
        // A voice holds its sound until it is released, so a paused one-shot counts as busy and
        // can also be the one cut below.
        for (int s = 0; s < c.sounds.Count; s++)
        {
            if (!InUse(c.sounds[s]))
            {
                return c.sounds[s];
            }
        }

        if (c.sounds.Count < MaxVoicesPerClip)
        {
            Sound alias = Raylib.LoadSoundAlias(c.sounds[0]);
            c.sounds.Add(alias);
            return alias;
        }

        for (int i = 0; i < _active.Count; i++)
        {
            Voice v = _active[i];
            if (!v.isStream && SameSound(v.sound, c))
            {
                Sound taken = v.sound;
                Release(v, stop: true);
                return taken;
            }
        }

        return c.sounds[0];
    }

    /// <summary>
    /// Sound is a struct, so two are compared by their audio buffer; an alias has its own buffer
    /// even though it shares the samples.
    /// </summary>
    private bool InUse(Sound s)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            Voice v = _active[i];
            if (!v.isStream && v.sound.Stream.Buffer == s.Stream.Buffer)
            {
                return true;
            }
        }

        return false;
    }

    private static bool SameSound(Sound s, ClipSounds c)
    {
        for (int i = 0; i < c.sounds.Count; i++)
        {
            if (c.sounds[i].Stream.Buffer == s.Stream.Buffer)
            {
                return true;
            }
        }

        return false;
    }

    private AudioStream TakeStream(int sampleRate)
    {
        for (int i = 0; i < _idleStreams.Count; i++)
        {
            // A stream's sample rate is fixed when it is loaded, so only one with the same rate
            // will do.
            if (_idleStreams[i].SampleRate == (uint)sampleRate)
            {
                AudioStream s = _idleStreams[i];
                _idleStreams.RemoveAt(i);
                return s;
            }
        }

        return Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
    }

    /// <summary>Queues the next buffer of a looping clip, wrapping round its end.</summary>
    private void Fill(Voice v)
    {
        float[] samples = v.clip!.samples;
        int n = 0;
        // With 3000 samples and the cursor at 0, the first pass copies 3000 and wraps, the second
        // copies 1096, and the next call starts from sample 1096.
        while (n < StreamFrames)
        {
            int take = Math.Min(StreamFrames - n, samples.Length - v.cursor);
            Array.Copy(samples, v.cursor, _chunk, n, take);
            n += take;
            v.cursor += take;
            if (v.cursor >= samples.Length)
            {
                v.cursor = 0;
            }
        }

        fixed (float* p = _chunk)
        {
            Raylib.UpdateAudioStream(v.stream, p, StreamFrames);
        }
    }

    private sealed class ClipSounds
    {
        public readonly List<Sound> sounds = new(MaxVoicesPerClip);
    }

    /// <summary>
    /// isStream says which of sound and stream is in use; the other has no meaning for the current
    /// play.
    /// </summary>
    private sealed class Voice
    {
        public int handle;
        public AudioClip? clip;
        public bool loop;
        public bool paused;
        public bool isStream;
        public Sound sound;
        public AudioStream stream;
        /// <summary>
        /// Next sample for Fill to read, for streams only; below the clip's length between calls.
        /// </summary>
        public int cursor;
    }
}
