/*
 * Gives tests a play scene without content files. The constructor makes a PlayWorld, registers
 * scene 0 (menu), scene 1 (play) and one scene per level, sets Nivel.level and, unless told
 * otherwise, enters the play scene. Entering runs BuildPlay, which creates the controllers, wallet
 * and panels that the properties then look up through static instances or by object name. Those
 * properties are therefore usable only once the scene is entered, and Dispose must be called to
 * end the world.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Core;

/// <summary>
/// The play scene built in code (level lifecycle, scoring, countdown, score and rating panels, wallet,
/// game services and fader), with a menu scene and an empty scene per level, entered on a level.
/// </summary>
public sealed class PlayRig : IDisposable
{
    /// <summary>
    /// With enter set to false the scenes are registered and the level chosen, but nothing is built
    /// until the test calls Enter, which leaves room for preparation in between.
    /// </summary>
    public PlayRig(int level, int lifes = 5, int balls = 10, IBackend? backend = null, bool enter = true)
    {
        World = new PlayWorld(backend);
        Lifes = lifes;
        Balls = balls;
        var scenes = new CodeScenes()
            .Add(0, "menu", () => new SceneObject("MenuTitle"))
            .Add(1, "play", BuildPlay);
        // A level's number here is its build index: 0 and 1 are taken by the menu and play scenes,
        // so levels run from 2 up to and including GameEndLevel.
        for (int l = 2; l <= Constants.GameEndLevel; l++)
        {
            // The copy is needed because a for loop has one variable for all its rounds: the
            // builders run later, and without it each would name its object after the loop's final
            // value.
            int index = l;
            scenes.Add(index, "level" + index, () => new SceneObject("Level " + index));
        }

        World.Engine.SceneSource = scenes;
        // Must come before entering, because the play scene takes the level to load from here.
        Nivel.level = level;
        if (enter)
        {
            Enter();
        }
    }

    public PlayWorld World { get; }

    public int Lifes { get; }

    public int Balls { get; }

    public GameManager Game => GameManager.instance!;

    public ScoreManager Scoring => ScoreManager.Instance!;

    public TimeManager Countdown => TimeManager.instance!;

    public CoinManger Wallet => CoinManger.instance!;

    /// <summary>
    /// The cast holds because BuildPlay adds a RecordingServices as the game-services controller.
    /// </summary>
    public RecordingServices Services => (RecordingServices)PlayGamesController.Instance!;

    public RecordingFader Fader => (RecordingFader)Quimble.Game.SceneFlow.Fading.Fader.instance!;

    /// <summary>
    /// Null when the backend has no audio device or one of another type.
    /// </summary>
    public RecordingAudioDevice? Audio => World.Engine.Backend.AudioDevice as RecordingAudioDevice;

    public Shop PanelScore => Panel("ScoreCanvas", "PanelScore");

    public Shop PanelEnjoying => Panel("EnjoyCanvas", "PanelEnjoying");

    public Shop PanelRateUs => Panel("EnjoyCanvas", "PanelRateUs");

    public Shop PanelTimeUp => Panel("TimeCanvas", "PanelTimeUp");

    public StarManager Stars => PanelScore.GetComponent<StarManager>()!;

    /// <summary>Enters the play scene and runs until the level scene is loaded on top.</summary>
    public void Enter()
    {
        Scenes.Enter(1);
        World.Frames(2);
    }

    /// <summary>Whether the level scene with this build index is loaded.</summary>
    public static bool LevelLoaded(int level) => SceneObject.Find("Level " + level) is not null;

    /// <summary>Which of the three win panels is shown: "score", "enjoying", "rate" or "none".</summary>
    public string ShownPanel()
    {
        // More than one open panel gives a joined name such as "score+rate", so a test that
        // expects a single panel fails on it.
        var shown = new List<string>();
        if (PanelScore.sceneObject.activeSelf)
        {
            shown.Add("score");
        }

        if (PanelEnjoying.sceneObject.activeSelf)
        {
            shown.Add("enjoying");
        }

        if (PanelRateUs.sceneObject.activeSelf)
        {
            shown.Add("rate");
        }

        return shown.Count == 0 ? "none" : string.Join("+", shown);
    }

    public void Dispose() => World.Dispose();

    /// <summary>
    /// Finds the canvas first and then walks its transform, which reaches the panel even while it
    /// is inactive.
    /// </summary>
    private static Shop Panel(string canvas, string panel)
        => SceneObject.Find(canvas)!.transform.Find(panel)!.sceneObject.GetComponent<Shop>()!;

    private void BuildPlay()
    {
        new SceneObject("Services").AddComponent<RecordingServices>();
        new SceneObject("Fader").AddComponent<RecordingFader>();

        // The wallet reads its coins file when it starts.
        SaveManager.SaveCoinsInfo(new CoinsInfo(Balls, Lifes));
        // The saved file, the wallet's own fields and the static Coins are all given the same
        // counts, so they agree both before and after the wallet starts. CoinsInfo takes balls
        // first, then lifes.
        CoinManger wallet = new SceneObject("Wallet").AddComponent<CoinManger>();
        wallet.coinsInfoData.lifes = Lifes;
        wallet.coinsInfoData.balls = Balls;
        Coins.lifes = Lifes;
        Coins.balls = Balls;

        var game = new SceneObject("GameManager");
        var source = game.AddComponent<AudioSource>();
        // 4410 zero samples at 44100 a second: a tenth of a second of silence, enough for a win
        // sound to be played and recorded.
        source.clip = new AudioClip("win", new float[4410], 44100);
        GameManager manager = game.AddComponent<GameManager>();

        var scoring = new SceneObject("ScoreManager");
        scoring.AddComponent<ScoreManager>();
        scoring.AddComponent<ScoreGestor>();

        var timeCanvas = new SceneObject("TimeCanvas");
        timeCanvas.AddComponent<Canvas>();
        var timeUp = Child(timeCanvas, "PanelTimeUp");
        var timeLabel = Child(timeCanvas, "TimeLabel").AddComponent<Label>();
        timeUp.AddComponent<Shop>();
        // Panels start hidden, so a test that finds one active knows the game opened it.
        timeUp.SetActive(false);
        TimeManager countdown = new SceneObject("TimeManager").AddComponent<TimeManager>();
        countdown.text = timeLabel;
        countdown.shop = timeUp.GetComponent<Shop>();

        var scoreCanvas = new SceneObject("ScoreCanvas");
        scoreCanvas.AddComponent<Canvas>();
        var panel = Child(scoreCanvas, "PanelScore");
        panel.AddComponent<Shop>();
        StarManager stars = panel.AddComponent<StarManager>();
        stars.starLeft = Child(panel, "StarLeft").AddComponent<UiImage>();
        stars.starMiddle = Child(panel, "StarMiddle").AddComponent<UiImage>();
        stars.starRight = Child(panel, "StarRight").AddComponent<UiImage>();
        stars.textScore = Child(panel, "ScoreText").AddComponent<Label>();
        StarPictures.Fill(stars);
        panel.SetActive(false);
        // The manager is handed the star component directly, as the panel holding it is already
        // inactive.
        manager.starManagerPanelScore = stars;

        var enjoy = new SceneObject("EnjoyCanvas");
        enjoy.AddComponent<Canvas>();
        foreach (string name in new[] { "PanelEnjoying", "PanelRateUs" })
        {
            var question = Child(enjoy, name);
            question.AddComponent<Shop>();
            question.SetActive(false);
        }
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.transform.SetParent(parent.transform, false);
        return child;
    }
}
