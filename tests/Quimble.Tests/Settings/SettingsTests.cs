/*
 * Tests the music, sound and notification switches from the saved config file through to what
 * plays and what the buttons show. SettingManager and SoundManager work on the static Setting
 * flags and on SaveManager, so a test either saves a config before the scene starts or sets the
 * flags itself. MenuWorld runs scenes frame by frame and records played clips and log lines. The
 * later tests build single components without a scene and check the sprite or caption they show.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.SceneFlow;

namespace Quimble.Tests.SettingsAudio;

public sealed class SettingsTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>The config file's path, once every pending save write is durable.</summary>
    private string ConfigFile
    {
        // Saves can still be pending when the call that made them returns, so checking the file
        // without the flush could see an old state.
        get
        {
            SaveManager.Flush();
            return _w.DataFolder + Constants.documentsConfig;
        }
    }

    /// <summary>
    /// Makes a silent clip of 44100 samples per second, so 0.05 s gives 2205 samples; tests tell
    /// clips apart by name.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(44100 * seconds)], 44100);

    /// <summary>The sound manager and the settings controller with a looping music source, created as one scene.</summary>
    private SettingManager Controllers()
    {
        // Filled in by the scene factory, which runs during Start; that is why the result is
        // non-null on return.
        SettingManager? settings = null;
        _w.Scenes.Add(0, "menu", () =>
        {
            var sm = new SceneObject("SoundManager") { tag = "SoundManager" };
            sm.AddComponent<SoundManager>();
            var obj = new SceneObject("Settings");
            AudioSource music = obj.AddComponent<AudioSource>();
            music.clip = Clip("music", 20f);
            music.loop = true;
            // Added after the source, clip and loop flag are in place, because the manager finds
            // its music source by itself; nothing here assigns it.
            settings = obj.AddComponent<SettingManager>();
        });
        _w.Start(0);
        return settings!;
    }

    [Fact]
    public void A_new_installation_has_every_switch_on_and_turning_music_off_writes_the_file()
    {
        SettingManager settings = Controllers();
        Assert.True(Setting.musicEnabled);
        Assert.True(Setting.soundEnabled);
        Assert.True(Setting.notificationEnabled);
        Assert.True(settings.music!.isPlaying);
        // Falling back to the defaults must not write a file; the first change of a switch does.
        Assert.False(File.Exists(ConfigFile));

        settings.ChangeMusicStatus();

        Assert.False(Setting.musicEnabled);
        Assert.True(settings.music.isPaused);
        ConfigData saved = SaveManager.LoadConfig();
        Assert.False(saved.isMusicEnabled);
        Assert.True(saved.isSoundEnabled);
        Assert.True(saved.isNotificationsEnabled);
        // Pins the exact size of the saved file, so a change to the save format shows up here.
        Assert.Equal(180, new FileInfo(ConfigFile).Length);
    }

    [Fact]
    public void The_switches_come_back_from_the_config_file()
    {
        // The arguments are music, sound and notifications, in that order.
        SaveManager.SaveConfig(new Config(false, true, false));
        SettingManager settings = Controllers();
        Assert.False(Setting.musicEnabled);
        Assert.True(Setting.soundEnabled);
        Assert.False(Setting.notificationEnabled);
        Assert.False(settings.music!.isPlaying);

        settings.ChangeSoundStatus();
        settings.ChangeNotificationStatus();
        ConfigData saved = SaveManager.LoadConfig();
        // A save writes all three switches, so changing the other two must carry the music value
        // along unchanged.
        Assert.False(saved.isMusicEnabled);
        Assert.False(saved.isSoundEnabled);
        Assert.True(saved.isNotificationsEnabled);
        Assert.False(Setting.soundEnabled);
        Assert.True(Setting.notificationEnabled);
    }

    [Fact]
    public void Music_turned_on_again_resumes_a_paused_source_and_restarts_a_stopped_one()
    {
        SettingManager settings = Controllers();
        _w.Run(1f);
        settings.ChangeMusicStatus();
        // About one second has played by now. The pause must hold this position through the next
        // second, so that music resumes here instead of at the start.
        float held = settings.music!.time;
        Assert.True(held > 0.9f);
        _w.Run(1f);
        settings.ChangeMusicStatus();
        Assert.True(Setting.musicEnabled);
        Assert.True(settings.music.isPlaying);
        Assert.Equal(held, settings.music.time, 3);

        settings.StopMusic();
        Assert.False(settings.music.isPlaying);
        // StopMusic leaves the switch on, so it takes two presses, off and then on, to start the
        // music again. Had the stop turned the switch off, two presses would end with it off and
        // the last assertion would fail.
        settings.ChangeMusicStatus();
        settings.ChangeMusicStatus();
        Assert.True(settings.music.isPlaying);
        Assert.Equal(0f, settings.music.time);
        Assert.True(SaveManager.LoadConfig().isMusicEnabled);
    }

    [Fact]
    public void Without_a_music_source_the_switch_still_toggles_and_saves()
    {
        // This object has no AudioSource, so toggling has to cope with there being no music to
        // pause or resume.
        SettingManager settings = MenuWorld.Make<SettingManager>("Settings");
        Setting.musicEnabled = true;
        settings.ChangeMusicStatus();
        Assert.False(Setting.musicEnabled);
        Assert.False(SaveManager.LoadConfig().isMusicEnabled);
        settings.ChangeMusicStatus();
        Assert.True(Setting.musicEnabled);
        Assert.True(SaveManager.LoadConfig().isMusicEnabled);
    }

    [Fact]
    public void A_second_sound_manager_reads_the_file_again_and_goes()
    {
        _w.Scenes.Add(0, "menu", () => new SceneObject("SoundManager") { tag = "SoundManager" }.AddComponent<SoundManager>());
        _w.Scenes.Add(1, "other", () => new SceneObject("Other"));
        _w.Start(0);
        SoundManager first = SceneObject.FindComponent<SoundManager>()!;
        // Saved after the first manager has read its settings, so sound can only turn off if the
        // second manager reads the file before it removes itself.
        SaveManager.SaveConfig(new Config(true, false, true));
        Quimble.Platform.Scenes.Enter(1);
        _w.Frames(1);
        Quimble.Platform.Scenes.Enter(0);
        _w.Frames(2);

        Assert.Single(SceneObject.FindAllWithTag("SoundManager"));
        Assert.False(first.destroyed);
        Assert.False(Setting.soundEnabled);
    }

    /// <summary>Every effect player, and a contact on a tick object, with sound on or off.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Effects_play_only_with_sound_on(bool soundOn)
    {
        AudioClip click = Clip("click", 0.05f);
        AudioClip tick = Clip("tick", 0.05f);
        AudioClip fx = Clip("fx", 0.05f);
        SoundEffect? contactTick = null;
        _w.Scenes.Add(0, "menu", () =>
        {
            var sm = new SceneObject("SoundManager") { tag = "SoundManager" };
            sm.AddComponent<SoundManager>();
            sm.AddComponent<AudioSource>();
            sm.AddComponent<BtnFx>().clickFx = click;
            MenuWorld.Make<SondMangerHelper>("Helper");
            var fxObj = new SceneObject("Fx");
            fxObj.AddComponent<AudioSource>().clip = fx;
            fxObj.AddComponent<Soindos>();
            var tickObj = new SceneObject("Plank");
            tickObj.AddComponent<AudioSource>().clip = tick;
            contactTick = tickObj.AddComponent<SoundEffect>();
        });
        // Written to the file and not to the Setting flags, because the sound manager loads the
        // file when the scene starts.
        SaveManager.SaveConfig(new Config(false, soundOn, true));
        _w.Start(0);
        _w.Frames(1);
        // Only the tick object sounds on start; the fx source also has a clip but stays quiet
        // until it is asked to play.
        Assert.Equal(soundOn ? ["tick"] : [], _w.Audio.Played);
        _w.Audio.Played.Clear();

        SceneObject.FindComponent<SondMangerHelper>()!.ClickSound();
        SceneObject.Find("SoundManager")!.GetComponent<BtnFx>()!.ClickSound();
        SceneObject.FindComponent<Soindos>()!.ReproducirSonidos();
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>().size = new System.Numerics.Vector2(10f, 1f);
        // With the ground centred on the origin its top is at 0.5, while the circle's lowest point
        // is 1 - 0.3 = 0.7. The body therefore starts clear of the ground and falls 0.2 to make
        // the contact.
        contactTick!.transform.position = new System.Numerics.Vector3(0f, 1f, 0f);
        contactTick.sceneObject.AddComponent<CircleCollider>().radius = 0.3f;
        contactTick.sceneObject.AddComponent<RigidBody>();
        _w.Run(1f);

        if (soundOn)
        {
            // Two clicks are expected because the helper and the button component each play one.
            // Only the first four entries are compared, since further contacts may add more ticks.
            Assert.Equal(["click", "click", "fx", "tick"], _w.Audio.Played.Take(4));
            Assert.True(_w.Log.Contains(LogLevel.Info, "ESTA SONANDO DEBERIA"));
        }
        else
        {
            Assert.Empty(_w.Audio.Played);
            Assert.False(_w.Log.Contains("ESTA SONANDO DEBERIA"));
        }
    }

    /// <summary>
    /// The two switches are opposite in both cases, so a component that followed the wrong one
    /// would fail.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    public void Music_and_effect_sources_start_with_their_switch(bool music, bool sound, bool musicPlays, bool effectPlays)
    {
        Setting.musicEnabled = music;
        Setting.soundEnabled = sound;
        var m = new SceneObject("Music");
        // Kept inactive until the clip and isEffect are set, so that the components start with
        // their final values.
        m.SetActive(false);
        m.AddComponent<AudioSource>().clip = Clip("music");
        m.AddComponent<Sound>().isEffect = false;
        var e = new SceneObject("Effect");
        e.SetActive(false);
        e.AddComponent<AudioSource>().clip = Clip("effect");
        e.AddComponent<SoundAdjusment>().isEffect = true;
        m.SetActive(true);
        e.SetActive(true);
        _w.Frames(1);
        Assert.Equal(musicPlays, m.GetComponent<AudioSource>()!.isPlaying);
        Assert.Equal(effectPlays, e.GetComponent<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void Music_adjustment_follows_the_switch_with_its_log_lines()
    {
        Setting.musicEnabled = true;
        var m = new SceneObject("Music");
        m.AddComponent<AudioSource>().clip = Clip("music");
        SoundAdjusment adj = m.AddComponent<SoundAdjusment>();
        _w.Frames(1);
        Assert.True(_w.Log.Contains(LogLevel.Error, "esto lo reincia"));
        Setting.musicEnabled = false;
        // The flag alone does not touch the source; controlMusic applies it, so it is called after
        // each change.
        adj.controlMusic();
        Assert.True(adj.audioSource!.isPaused);
        Assert.True(_w.Log.Contains(LogLevel.Error, "DEBE PAUSAR MUSICA"));
        Setting.musicEnabled = true;
        adj.controlMusic();
        Assert.True(adj.audioSource.isPlaying);
        Assert.True(_w.Log.Contains(LogLevel.Error, "DEBE REINICIAR MUSICA"));
    }

    private static (Button button, Sprite on, Sprite off) SwitchButton(SceneObject o)
    {
        o.AddComponent<UiImage>();
        return (o.AddComponent<Button>(), new Sprite("on", new Texture(new Image(1, 1))), new Sprite("off", new Texture(new Image(1, 1))));
    }

    /// <summary>
    /// Reads the override sprite, which is what the switches change, and gives "none" while no
    /// override is set.
    /// </summary>
    private static string Shown(Button b) => b.GetComponent<UiImage>()!.overrideSprite?.name ?? "none";

    [Fact]
    public void The_music_switch_shows_its_state_and_then_the_state_it_is_about_to_take()
    {
        Setting.musicEnabled = true;
        var o = new SceneObject("MusicSwitch");
        o.SetActive(false);
        (Button button, Sprite on, Sprite off) = SwitchButton(o);
        DisableMusic d = o.AddComponent<DisableMusic>();
        d.blockA = on;
        d.blockAB_disable = off;
        SettingManager settings = MenuWorld.Make<SettingManager>("Settings");
        o.SetActive(true);
        _w.Frames(1);
        Assert.Equal("on", Shown(button));

        // The button shows the opposite of the current flag, so it must be called before the flag
        // changes. With music on it shows "off", and then the manager turns music off; the next
        // press sees music off and shows "on".
        d.changeButton();
        settings.ChangeMusicStatus();
        Assert.Equal("off", Shown(button));
        Assert.False(Setting.musicEnabled);
        d.changeButton();
        Assert.Equal("on", Shown(button));
    }

    [Fact]
    public void The_sound_switch_starts_off_when_sound_is_off()
    {
        Setting.soundEnabled = false;
        var o = new SceneObject("SoundSwitch");
        o.SetActive(false);
        (Button button, Sprite on, Sprite off) = SwitchButton(o);
        DisableSound d = o.AddComponent<DisableSound>();
        d.blockA = on;
        d.blockAB_disable = off;
        o.SetActive(true);
        _w.Frames(1);
        Assert.Equal("off", Shown(button));
        // Shows "on" for the same reason: sound is still off when the button is pressed.
        d.changeButton();
        Assert.Equal("on", Shown(button));
    }

    [Fact]
    public void The_plain_switch_flips_on_every_press()
    {
        var o = new SceneObject("Switch");
        (Button button, Sprite on, Sprite off) = SwitchButton(o);
        Disable d = o.AddComponent<Disable>();
        d.blockA = on;
        d.blockAB_disable = off;
        _w.Frames(1);
        var shown = new List<string>();
        // No Setting flag is involved here; the component keeps its own state, which starts as on,
        // so the first press shows "off".
        for (int i = 0; i < 3; i++)
        {
            d.changeButton();
            shown.Add(Shown(button));
        }

        Assert.Equal(["off", "on", "off"], shown);
    }

    [Fact]
    public void The_notification_caption_is_the_translated_word()
    {
        // Registered before GameMultiLang is created, so that the words are there when it looks
        // them up. Each line of the text is a key, an equals sign and the caption.
        TextResources.Register("Languages/en", "NOTIFICATIONENABLED=Notifications on\nNOTIFICATIONDISABLED=Notifications off");
        MenuWorld.Make<GameMultiLang>("GameMultiLang");
        Setting.notificationEnabled = true;
        var o = new SceneObject("Caption");
        Label label = o.AddComponent<Label>();
        o.AddComponent<DisableNotification>().text = label;
        _w.Frames(1);
        Assert.Equal("Notifications on", label.text);
        o.GetComponent<DisableNotification>()!.changeButton();
        Assert.Equal("Notifications off", label.text);
    }
}
