using Quimble.Game.Platform;
using Quimble.Platform;

namespace Quimble.Game.Settings;

/// <summary>
/// The game's sounds, synthesised with short envelopes when first played (or ahead on a worker thread): a soft wooden tick for contacts, a click
/// for buttons, a bright three-note win jingle, a glassy break for the target and a gentle major-key music
/// loop, with a variation of it for every world (its key, tempo, chords, voice and pattern from the world file).
/// Each is an <see cref="AudioClip"/> registered as an asset under the names below (a world's tune under
/// <see cref="MusicOf"/>).
/// </summary>
public static class GameSounds
{
    public const int SampleRate = 44100;

    public const string Tick = "tick";
    public const string Click = "click";
    public const string Win = "win";
    public const string Break = "break";
    public const string Music = "music";
    public const string Stamp = "stamp";

    /// <summary>Beats per minute of the music loop.</summary>
    public const float MusicTempo = 96f;

    /// <summary>Bars of four beats in the music loop.</summary>
    public const int MusicBars = 8;

    private const float TickSeconds = 0.09f;
    private const float ClickSeconds = 0.035f;
    private const float WinSeconds = 0.9f;
    private const float BreakSeconds = 0.6f;
    private const float StampSeconds = 0.14f;

    /// <summary>Registers every sound as an asset; a sound's samples are made when it is first needed.</summary>
    public static void RegisterAll()
    {
        Assets.Register(Tick, new AudioClip(Tick, Samples(TickSeconds), SampleRate, () => MakeTick().samples));
        Assets.Register(Click, new AudioClip(Click, Samples(ClickSeconds), SampleRate, () => MakeClick().samples));
        Assets.Register(Win, new AudioClip(Win, Samples(WinSeconds), SampleRate, () => MakeWin().samples));
        Assets.Register(Break, new AudioClip(Break, Samples(BreakSeconds), SampleRate, () => MakeBreak().samples));
        for (int world = 0; world < WorldThemes.Count; world++)
        {
            MusicStyle style = WorldThemes.Music(world);
            string name = MusicOf(world);
            Assets.Register(name, new AudioClip(name, Samples(style.seconds), SampleRate, () => MakeMusic(style, name).samples));
        }
        Assets.Register(Stamp, new AudioClip(Stamp, Samples(StampSeconds), SampleRate, () => MakeStamp().samples));
    }

    /// <summary>The asset name of a world's tune: the first world's is the menu's <see cref="Music"/>.</summary>
    public static string MusicOf(int world)
        => world <= 0 || world >= WorldThemes.Count ? Music : Music + "-" + WorldThemes.Names[world].ToLowerInvariant();

    /// <summary>A soft knock on wood: two inharmonic partials around 700 Hz and a breath of noise, 90 ms.</summary>
    public static AudioClip MakeTick()
    {
        float[] s = new float[Samples(TickSeconds)];
        var noise = new Random(7);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float attack = Math.Min(1f, t / 0.002f);
            float body = MathF.Sin(Tau * 720f * t) * MathF.Exp(-t * 60f);
            float knock = 0.45f * MathF.Sin(Tau * 1930f * t) * MathF.Exp(-t * 110f);
            float air = 0.15f * ((float)noise.NextDouble() * 2f - 1f) * MathF.Exp(-t * 300f);
            s[i] = 0.6f * attack * (body + knock + air);
        }

        return new AudioClip(Tick, s, SampleRate);
    }

    /// <summary>A short bright click, 35 ms.</summary>
    public static AudioClip MakeClick()
    {
        float[] s = new float[Samples(ClickSeconds)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float attack = Math.Min(1f, t / 0.001f);
            float tone = MathF.Sin(Tau * 1800f * t) + (0.3f * MathF.Sin(Tau * 3600f * t));
            s[i] = 0.4f * attack * tone * MathF.Exp(-t * 140f);
        }

        return new AudioClip(Click, s, SampleRate);
    }

    /// <summary>A star landing on the score card: a round, falling pop with a soft thud under it, 140 ms.</summary>
    public static AudioClip MakeStamp()
    {
        float[] s = new float[Samples(StampSeconds)];
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 520f + (700f * MathF.Exp(-t * 45f));
            phase += Tau * f / SampleRate;
            float attack = Math.Min(1f, t / 0.002f);
            float pop = MathF.Sin(phase) * MathF.Exp(-t * 28f);
            float thud = 0.5f * MathF.Sin(Tau * 140f * t) * MathF.Exp(-t * 40f);
            s[i] = 0.45f * attack * (pop + thud) * Release(i, s.Length, 0.02f);
        }

        return new AudioClip(Stamp, s, SampleRate);
    }

    /// <summary>C, E, G rising (the last held), bell-like: 0.9 s.</summary>
    public static AudioClip MakeWin()
    {
        float[] s = new float[Samples(WinSeconds)];
        float[] notes = [Note(72), Note(76), Note(79)];
        float[] starts = [0f, 0.12f, 0.24f];
        float[] lengths = [0.22f, 0.22f, 0.62f];
        for (int n = 0; n < notes.Length; n++)
        {
            int first = Samples(starts[n]);
            int count = Samples(lengths[n]);
            for (int i = 0; i < count && first + i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                float env = Math.Min(1f, t / 0.005f) * MathF.Exp(-t * (n == 2 ? 4.5f : 9f)) * Release(i, count, 0.03f);
                float f = notes[n];
                float tone = MathF.Sin(Tau * f * t) + (0.35f * MathF.Sin(Tau * 2f * f * t)) + (0.12f * MathF.Sin(Tau * 3f * f * t));
                s[first + i] += 0.32f * env * tone;
            }
        }

        return new AudioClip(Win, s, SampleRate);
    }

    /// <summary>Glass shattering: high inharmonic partials with scattered starts over a noise burst, 0.6 s.</summary>
    public static AudioClip MakeBreak()
    {
        float[] s = new float[Samples(BreakSeconds)];
        var rng = new Random(11);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = 0.3f * ((float)rng.NextDouble() * 2f - 1f) * MathF.Exp(-t * 40f);
        }

        for (int p = 0; p < 14; p++)
        {
            float f = 2200f + ((float)rng.NextDouble() * 4200f);
            int first = Samples((float)rng.NextDouble() * 0.12f);
            float decay = 8f + ((float)rng.NextDouble() * 14f);
            float level = 0.05f + ((float)rng.NextDouble() * 0.06f);
            for (int i = first; i < s.Length; i++)
            {
                float t = (i - first) / (float)SampleRate;
                s[i] += level * Math.Min(1f, t / 0.001f) * MathF.Sin(Tau * f * t) * MathF.Exp(-t * decay);
            }
        }

        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= Release(i, s.Length, 0.02f);
        }

        return new AudioClip(Break, s, SampleRate);
    }

    /// <summary>
    /// Eight bars in C major (C, G, A minor, F, twice) at 96 beats a minute, 20 s: a soft pad, a plucked
    /// arpeggio and a low bass. Every note's tail that runs past the end is folded back onto the start, so
    /// the loop has no seam.
    /// </summary>
    public static AudioClip MakeMusic() => MakeMusic(MusicStyle.Default, Music);

    /// <summary>A world's loop: its chords held as a pad, the bass on beats one and three and the arpeggio in its voice.</summary>
    public static AudioClip MakeMusic(MusicStyle style, string name)
    {
        float beat = 60f / style.tempo;
        float[] s = new float[Samples(style.seconds)];
        for (int bar = 0; bar < style.bars; bar++)
        {
            int[] chord = style.chords[bar % style.chords.Length];
            float barStart = bar * 4f * beat;

            // Pad: the chord held over the bar, slow attack and release.
            foreach (int note in chord)
            {
                AddNote(s, barStart, 4f * beat, Note(note), 0.045f, attack: 0.4f, decay: 0.25f, harmonics: 0.15f);
            }

            // Bass on beats one and three.
            AddNote(s, barStart, 2f * beat, Note(chord[0] - 12), 0.09f, attack: 0.01f, decay: 1.5f, harmonics: 0.05f);
            AddNote(s, barStart + (2f * beat), 2f * beat, Note(chord[0] - 12), 0.07f, attack: 0.01f, decay: 1.5f, harmonics: 0.05f);

            // Arpeggio in eighths over the pattern's steps: root, third, fifth or octave.
            for (int k = 0; k < 8; k++)
            {
                int step = style.pattern[k % style.pattern.Length];
                int note = (step == 3 ? chord[0] + 12 : chord[step]) + 12;
                float at = barStart + (k * beat / 2f);
                switch (style.voice)
                {
                    case "bell":
                        AddNote(s, at, beat * 1.4f, Note(note), 0.05f, attack: 0.003f, decay: 3.2f, harmonics: 0.3f, partial: 2.76f);
                        break;
                    case "flute":
                        AddNote(s, at, beat * 0.55f, Note(note), 0.055f, attack: 0.035f, decay: 1.2f, harmonics: 0.1f);
                        break;
                    case "musicbox":
                        AddNote(s, at, beat * 0.9f, Note(note + 12), 0.04f, attack: 0.002f, decay: 6f, harmonics: 0.2f, partial: 3f);
                        break;
                    default:
                        AddNote(s, at, beat * 0.9f, Note(note), 0.06f, attack: 0.004f, decay: 5f, harmonics: 0.3f);
                        break;
                }
            }
        }

        return new AudioClip(name, s, SampleRate);
    }

    private const float Tau = MathF.PI * 2f;

    private static void AddNote(float[] s, float start, float length, float frequency, float level, float attack, float decay, float harmonics, float partial = 2f)
    {
        int first = Samples(start);
        int count = Samples(length);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float env = Math.Min(1f, t / attack) * MathF.Exp(-t * decay) * Release(i, count, Math.Min(0.15f, length / 3f));
            float tone = MathF.Sin(Tau * frequency * t) + (harmonics * MathF.Sin(Tau * partial * frequency * t));
            s[(first + i) % s.Length] += level * env * tone;
        }
    }

    /// <summary>A linear fade over the last <paramref name="seconds"/> of a sound of <paramref name="count"/> samples.</summary>
    private static float Release(int i, int count, float seconds)
    {
        int fade = Math.Max(1, Samples(seconds));
        int left = count - i;
        return left >= fade ? 1f : Math.Max(0f, left / (float)fade);
    }

    /// <summary>Frequency of a MIDI note number (69 is A at 440 Hz).</summary>
    private static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);
}
