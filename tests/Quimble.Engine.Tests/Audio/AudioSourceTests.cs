/*
 * Drives AudioSource through a headless engine whose frames the tests advance by hand, so playback
 * time is exact and nothing sounds. A fake device records the calls it receives as text, where v1,
 * v2 and so on number the voices in the order they were started. Most tests build a source with
 * Source, step time with Seconds, then compare the source's state and the full list of calls. Log
 * output is captured for the duration of a test.
 */
using Quimble.Platform;
using Quimble.Tests.Interface;

namespace Quimble.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessBackend _backend = new();
    private readonly FakeAudioDevice _device = new();
    private readonly Quimble.Platform.Engine _world;
    private readonly LogCapture _log;
    private readonly bool _echo;

    public AudioSourceTests()
    {
        // The echo setting is static, so its old value is kept and put back in Dispose.
        _echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        _log = Log.Capture();
        _backend.AudioDevice = _device;
        _world = new Quimble.Platform.Engine(_backend);
    }

    /// <summary>One second of silence at 1000 samples a second.</summary>
    private static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// Swaps the backend's device before the source is made. With no device the source has to keep
    /// time on its own.
    /// </summary>
    private AudioSource Source(AudioClip? clip = null, bool withDevice = true)
    {
        _backend.AudioDevice = withDevice ? _device : null;
        var s = new SceneObject("Speaker").AddComponent<AudioSource>();
        s.clip = clip;
        return s;
    }

    private void Seconds(float s, float frame = 0.1f)
    {
        // Adding 0.1 repeatedly in floats can leave t a hair under s; the small margin prevents an
        // extra frame. Seconds(0.9f) therefore runs nine frames.
        for (float t = 0f; t < s - 1e-4f; t += frame)
        {
            _world.Frame(frame);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clip_plays_for_its_length_in_real_time_with_or_without_a_device(bool withDevice)
    {
        AudioSource s = Source(Clip("win"), withDevice);
        // With game time frozen the clip must still advance, which shows that playback follows
        // real time.
        Time.timeScale = 0f;

        s.Play();
        Assert.True(s.isPlaying);
        Seconds(0.9f);
        Assert.True(s.isPlaying);
        Assert.Equal(0.9f, s.time, 3);
        // Two more frames bring the total to 1.1 seconds, past the end of the 1 second clip.
        Seconds(0.2f);

        Assert.False(s.isPlaying);
        // The exact list also shows that a clip running out sends no Stop to the device.
        Assert.Equal(withDevice ? ["Play win v1 vol=1 loop=False"] : [], _device.Calls);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_time()
    {
        AudioSource s = Source(Clip("music"));
        s.loop = true;
        s.Play();

        Seconds(2.5f);

        Assert.True(s.isPlaying);
        // 2.5 seconds into a 1 second clip is two full rounds and 0.5 of the third. The single
        // Play call shows that the source does not restart the voice for each round.
        Assert.Equal(0.5f, s.time, 2);
        Assert.Equal(["Play music v1 vol=1 loop=True"], _device.Calls);
    }

    [Fact]
    public void Pause_holds_the_place_and_UnPause_goes_on_from_it()
    {
        AudioSource s = Source(Clip("music"));
        s.Play();
        Seconds(0.4f);

        s.Pause();
        // The 3 seconds outlast the clip, so a pause that let time run would lose the place at
        // 0.4.
        Seconds(3f);
        Assert.False(s.isPlaying);
        Assert.True(s.isPaused);
        Assert.Equal(0.4f, s.time, 3);

        s.UnPause();
        Assert.True(s.isPlaying);
        // 0.4 + 0.5 gives 0.9, still inside the clip; the next 0.2 passes its end.
        Seconds(0.5f);
        Assert.True(s.isPlaying);
        Seconds(0.2f);
        Assert.False(s.isPlaying);
        Assert.Equal(["Play music v1 vol=1 loop=False", "Pause v1", "Resume v1"], _device.Calls);
    }

    [Fact]
    public void UnPause_of_a_stopped_source_does_nothing_and_Play_starts_from_the_beginning()
    {
        AudioSource s = Source(Clip("music"));
        s.Play();
        Seconds(0.5f);
        s.Stop();

        // Stop gave up the place at 0.5, so there is nothing to resume, and the Play below opens a
        // new voice, v2, at time 0.
        s.UnPause();
        Assert.False(s.isPlaying);
        s.Play();

        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time);
        Assert.Equal(["Play music v1 vol=1 loop=False", "Stop v1", "Play music v2 vol=1 loop=False"], _device.Calls);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip()
    {
        AudioSource s = Source(Clip("music", 5f));
        AudioClip tick = Clip("tick", 0.3f);
        s.volume = 0.5f;
        s.Play();
        s.PlayOneShot(tick);
        Seconds(0.2f);
        // The one-shot's own scale multiplies the source's volume: 0.5 × 0.5 = 0.25.
        s.PlayOneShot(tick, 0.5f);
        Seconds(0.2f);

        Assert.Equal(
            ["Play music v1 vol=0.5 loop=False", "Play tick v2 vol=0.5 loop=False", "Play tick v3 vol=0.25 loop=False"],
            _device.Calls);
        // At 0.4 seconds the first tick, 0.3 long, has run out, while the second is 0.2 old. Stop
        // therefore reaches v1 and v3 but not v2.
        s.Stop();
        Assert.Equal(["Stop v1", "Stop v3"], _device.Calls.Skip(3));
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_one_shot_alone_counts_as_playing_until_it_ends()
    {
        // The source has no main clip, so isPlaying can come from the one-shot alone.
        AudioSource s = Source();
        s.PlayOneShot(Clip("click", 0.15f));
        Assert.True(s.isPlaying);

        Seconds(0.2f);

        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Play_on_start_plays_when_the_source_first_becomes_live_and_disabling_stops_it()
    {
        AudioSource s = null!;
        // The batch lets clip, loop and playOnStart be set before the source becomes live; the
        // source is already playing when the batch returns.
        _world.CreateBatch(() =>
        {
            s = new SceneObject("Music").AddComponent<AudioSource>();
            s.clip = Clip("music");
            s.loop = true;
            s.playOnStart = true;
        });
        Assert.True(s.isPlaying);

        s.sceneObject.SetActive(false);
        Assert.False(s.isPlaying);
        // Becoming active again does not start the music a second time; that takes an explicit
        // Play.
        s.sceneObject.SetActive(true);
        Assert.False(s.isPlaying);

        s.Play();
        // Destroying the object must also silence its voice, v2, which is checked after one more
        // frame.
        SceneObject.Destroy(s.sceneObject);
        _world.Frame(0.1f);

        Assert.Empty(_device.Live);
        Assert.Equal(["Play music v1 vol=1 loop=True", "Stop v1", "Play music v2 vol=1 loop=True", "Stop v2"], _device.Calls);
    }

    [Fact]
    public void A_disabled_source_does_not_play()
    {
        AudioSource s = Source(Clip("music"));
        s.enabled = false;

        // The refusal is a logged message, not an exception, and the device hears nothing of it.
        s.Play();

        Assert.False(s.isPlaying);
        Assert.Empty(_device.Calls);
        Assert.True(_log.Contains("cannot play while it is disabled"));
    }

    public void Dispose()
    {
        // The engine is closed while log capture is still on, so what it logs on the way out is
        // captured too.
        _world.Dispose();
        _log.Dispose();
        Log.EchoToStandardError = _echo;
    }

    [Fact]
    public void A_mix_groups_volume_multiplies_what_its_sources_play_now_and_later_and_leaves_other_groups_alone()
    {
        AudioSource music = Source(Clip("theme"));
        music.mixGroup = "music";
        music.volume = 0.8f;
        AudioSource click = Source(Clip("click"));
        click.mixGroup = "effects";
        music.Play();
        click.Play();

        // The voice already playing is adjusted at once: 0.8 × 0.5 = 0.4. The click belongs to
        // another group and gets no call.
        AudioMix.SetVolume("music", 0.5f);
        click.PlayOneShot(Clip("pop"), 0.5f);
        // Reaches both voices of the click source: 1 × 0.2 = 0.2 for the clip and 0.5 × 0.2 = 0.1
        // for the one-shot.
        AudioMix.SetVolume("effects", 0.2f);
        // Playing again stops v1 and opens v4, which starts with the group's volume already
        // applied, at 0.4.
        music.Play();
        // Values above 1 are clamped, so 7 counts as 1 and the voice returns to 0.8.
        AudioMix.SetVolume("music", 7f);

        Assert.Equal(
            [
                "Play theme v1 vol=0.8 loop=False", "Play click v2 vol=1 loop=False", "Volume v1 0.4",
                "Play pop v3 vol=0.5 loop=False", "Volume v2 0.2", "Volume v3 0.1",
                "Stop v1", "Play theme v4 vol=0.4 loop=False", "Volume v4 0.8",
            ],
            _device.Calls);
        Assert.Equal(1f, AudioMix.GetVolume("music"));
        // A group whose volume was never set counts as full volume.
        Assert.Equal(1f, AudioMix.GetVolume("never set"));
        Assert.Equal(0.2f, click.effectiveVolume, 3);
    }
}
