using System.Diagnostics;
using System.Numerics;
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.SceneFlow;

namespace Quimble.Tests.SettingsAudio;

/// <summary>
/// What the game really plays, recorded from a PulseAudio null sink: the tick of a contact with sound on,
/// nothing with sound off. Fails when pulseaudio or parecord is not installed.
/// </summary>
[Trait("Category", "Sound")]
public sealed class SoundOutputTests
{
    private const int Rate = 44100;
    private const float Drop = 1f;

    [Fact]
    public void A_contact_ticks_with_sound_on_and_is_silent_with_sound_off()
    {
        Assert.True(PulseNullSink.Available, "pulseaudio and parecord are needed (scripts/test installs them)");

        using PulseNullSink? sink = PulseNullSink.Start();
        Assert.True(sink is not null, "the PulseAudio server did not start");
        NativeEnvironment.Set("PULSE_SERVER", sink!.Server);
        try
        {
            float[] on = Play(sink, soundOn: true);
            float[] off = Play(sink, soundOn: false);

            List<(float start, float end)> ticks = Bursts(on);
            Assert.True(ticks.Count >= 2, "expected the start tick and the contact tick, heard " + string.Join(" ", ticks) + " in " + (on.Length / (float)Rate) + " s");

            // The body falls 1 m under gravity: the contact comes about 0.45 s after the start tick.
            float fall = MathF.Sqrt(2f * Drop / 9.81f);
            (float start, float end) contact = ticks[1];
            Assert.InRange(contact.start - ticks[0].start, fall - 0.15f, fall + 0.2f);
            Assert.InRange(contact.end - contact.start, 0.02f, 0.2f);
            Assert.InRange(Pitch(on, contact.start, contact.end), 500f, 2500f);

            Assert.Empty(Bursts(off));
            Assert.True(Peak(off) < 0.003f, "sound off is not silent: peak " + Peak(off));
        }
        finally
        {
            NativeEnvironment.Set("PULSE_SERVER", null);
        }
    }

    /// <summary>A body carrying the tick drops onto the ground in real time while the sink is recorded.</summary>
    private static float[] Play(PulseNullSink sink, bool soundOn)
    {
        // The second run opens the device again right after the first closed it, which the server
        // sometimes refuses for a moment: a few tries, a short wait apart.
        RaylibAudioDevice? device = RaylibAudioDevice.TryOpen();
        for (int attempt = 0; device is null && attempt < 10; attempt++)
        {
            Thread.Sleep(200);
            device = RaylibAudioDevice.TryOpen();
        }

        Assert.True(device is not null, "no sound device on the PulseAudio server");
        using PulseNullSink.Recording recording = sink.Record();
        Assert.True(recording.WaitForData(TimeSpan.FromSeconds(10)), "the recorder got nothing from the sink");
        using (device)
        using (var world = new MenuWorld(new HeadlessBackend(audioDevice: device)))
        {
            GameSounds.RegisterAll();
            SaveManager.SaveConfig(new Config(false, soundOn, true));
            world.Scenes.Add(0, "drop", () =>
            {
                new SceneObject("SoundManager") { tag = "SoundManager" }.AddComponent<SoundManager>();
                var ground = new SceneObject("Ground");
                ground.transform.position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().size = new Vector2(10f, 1f);
                var body = new SceneObject("Plank");
                body.transform.position = new Vector3(0f, Drop + 0.25f, 0f);
                body.AddComponent<BoxCollider>().size = new Vector2(1f, 0.5f);
                body.AddComponent<RigidBody>();
                body.AddComponent<AudioSource>().clip = Assets.Get<AudioClip>(GameSounds.Tick);
                body.AddComponent<SoundEffect>();
            });
            world.Engine.SceneSource = world.Scenes;
            Scenes.Enter(0);
            var clock = Stopwatch.StartNew();
            double last = 0;
            while (clock.Elapsed.TotalSeconds < 1.4)
            {
                double now = clock.Elapsed.TotalSeconds;
                world.Engine.Frame((float)(now - last));
                last = now;
                Thread.Sleep(8);
            }

        }

        // Let what was played reach the recorder (the monitor runs behind the sink by a fraction of a second).
        float played = recording.Seconds;
        var wait = Stopwatch.StartNew();
        while (recording.Seconds < played + 1f && wait.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(20);
        }

        return recording.Stop();
    }

    /// <summary>Sounds in the recording: runs of 10 ms windows louder than the threshold, gaps under 40 ms joined.</summary>
    private static List<(float start, float end)> Bursts(float[] s)
    {
        const int Window = Rate / 100;
        var bursts = new List<(float start, float end)>();
        float? start = null;
        float lastLoud = -1f;
        for (int w = 0; w + Window <= s.Length; w += Window)
        {
            double sum = 0;
            for (int i = w; i < w + Window; i++)
            {
                sum += s[i] * s[i];
            }

            float t = w / (float)Rate;
            bool loud = Math.Sqrt(sum / Window) > 0.01;
            if (loud)
            {
                if (start is null || t - lastLoud > 0.04f)
                {
                    if (start is float open)
                    {
                        bursts.Add((open, lastLoud + 0.01f));
                    }

                    start = t;
                }

                lastLoud = t;
            }
        }

        if (start is float last)
        {
            bursts.Add((last, lastLoud + 0.01f));
        }

        return bursts;
    }

    /// <summary>Rough frequency from rising zero crossings between two times.</summary>
    private static float Pitch(float[] s, float from, float to)
    {
        int a = (int)(from * Rate);
        int b = Math.Min(s.Length, (int)(to * Rate));
        int crossings = 0;
        for (int i = a + 1; i < b; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                crossings++;
            }
        }

        return crossings / Math.Max(0.001f, to - from);
    }

    private static float Peak(float[] s) => s.Length == 0 ? 0f : s.Max(MathF.Abs);
}
