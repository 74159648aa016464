using System.Collections;
using Quimble.Platform;
using static System.FormattableString;
using Quimble.Game.Economy;
using Quimble.Game.Services;
using Quimble.Game.Storage;
using Quimble.Game.SceneFlow.Fading;
using Quimble.Game.Core.State;

namespace Quimble.Game.Core;

/// <summary>
/// Runs one level of the play scene: loads the level scene on top, completes the level when the target
/// breaks (win sound, score, rating questions, score panel), reloads it when the last ball is spent,
/// moves on to the next level or back to the menu, and records the result (best score per level,
/// total score, level file, local and cloud record, leaderboard).
/// </summary>
public class GameManager : Behaviour
{
    private const string EnjoyCanvasName = "EnjoyCanvas";
    private const string PanelEnjoyingName = "PanelEnjoying";
    private const string PanelRateUsName = "PanelRateUs";
    private const string EnjoyKey = "EnjoyPannel";
    private const string RateUsKey = "PanelRateUs";
    private const string RateKey = "Rate";

    /// <summary>The play scene's level lifecycle; set when it is created.</summary>
    public static ref GameManager? instance => ref GameSession.Current.Slot<GameManager, GameManager?>();

    /// <summary>The object's own audio source, played on a win.</summary>
    public AudioSource? winSound;

    /// <summary>Level progress to be written to the level file.</summary>
    public Player? player;

    /// <summary>The level file of the level being played, read when the object is created.</summary>
    public PlayerData? playerData;

    /// <summary>The star rating of the score panel.</summary>
    public StarManager? starManagerPanelScore;

    /// <summary>Build index minus score index.</summary>
    public int levelsBefore = 2;

    /// <summary>The score of the level just won.</summary>
    public float scorePoints = 0f;

    /// <summary>Build index of the level scene now loaded.</summary>
    public int currentLevel;

    /// <summary>Build index of the last level.</summary>
    public int endLevel = Constants.GameEndLevel;

    /// <summary>The level has been won and not yet left or restarted.</summary>
    public bool levelComplete = false;

    /// <summary>A reload of the level scene is under way.</summary>
    public bool isReloading = false;

    /// <summary>The score panel: child "PanelScore" of "ScoreCanvas".</summary>
    public Shop? panelScore;

    public Canvas? canvasScore;

    /// <summary>The canvas of "EnjoyCanvas", looked up each time a rating panel opens or closes.</summary>
    public Canvas? canvasEnjoying;

    private Routine? _advance;

    protected override void OnCreated()
    {
        instance = this;
        playerData = SaveManager.LoadPlayer(Nivel.level);
    }

    protected override void OnStart()
    {
        Log.Error("mas amarillo: " + endLevel);
        winSound = GetComponent<AudioSource>();
        SceneObject? scoreCanvas = SceneObject.Find("ScoreCanvas");
        if (scoreCanvas is null)
        {
            Log.Error("GameManager: the play scene has no \"ScoreCanvas\"; the score panel cannot open");
        }
        else
        {
            canvasScore = scoreCanvas.GetComponent<Canvas>();
            panelScore = scoreCanvas.transform.Find("PanelScore")?.sceneObject.GetComponent<Shop>();
            if (panelScore is null)
            {
                Log.Error("GameManager: \"ScoreCanvas\" has no \"PanelScore\" panel");
            }
        }

        currentLevel = Nivel.level;
        if (Scenes.loadedCount == 1)
        {
            if (playerData is not null && playerData.level > endLevel)
            {
                currentLevel = 0;
            }

            player = new Player(currentLevel, 0);
            Log.Info("#NIVEL: " + currentLevel);
            Scenes.LoadOnTop(currentLevel);
        }
        else
        {
            player = new Player(currentLevel, 0);
        }

        Wallet()?.StandUpCoinsCounterManager();
    }

    /// <summary>Wins the level once: win sound, ball event, score, then a rating question or the score panel.</summary>
    public void CompleteLevel()
    {
        if (levelComplete)
        {
            return;
        }

        if (Setting.soundEnabled)
        {
            winSound?.Play();
        }

        levelComplete = true;
        ScoreManager? scoring = Scoring();
        if (scoring is null)
        {
            return;
        }

        Log.Info("Love found a way! " + scoring.tries);
        Services()?.PostEventFailLevelFail(Nivel.level, (uint)Math.Max(0, scoring.ballNumbers));
        scorePoints = scoring.CalculateScore();
        float total = scoring.getTotalScore(Nivel.level);
        int n = Nivel.level - levelsBefore + 1;
        if ((n == 7 || n == 14) && Preferences.GetInt(EnjoyKey) == 0)
        {
            Log.Error("ENTRAMOS");
            OpenRatingPanel(PanelEnjoyingName, total);
        }
        else if (n % 9 == 0
            && (!Preferences.HasKey(RateUsKey) || Preferences.GetInt(RateUsKey) == 1)
            && Preferences.GetInt(EnjoyKey) == 1
            && Preferences.GetInt(RateKey) == 0)
        {
            OpenRatingPanel(PanelRateUsName, total);
        }
        else
        {
            ShowScorePanel(total);
        }
    }

    /// <summary>The answer to "do you enjoy the game?"; then the score panel.</summary>
    public void ContinuePannelEnjoying(bool playerEnjoyGame)
    {
        Answer(EnjoyKey, playerEnjoyGame, PanelEnjoyingName);
    }

    /// <summary>"Rate later" (true) or "never" (false); then the score panel.</summary>
    public void ConitinueLaterRate(bool plaerWillRateLater)
    {
        Answer(RateUsKey, plaerWillRateLater, PanelRateUsName);
    }

    /// <summary>"Rate now"; then the score panel.</summary>
    public void ConitinueWithNowRate(bool playerRate)
    {
        Answer(RateKey, playerRate, PanelRateUsName);
    }

    /// <summary>Shows the score panel with its stars.</summary>
    public void ContinueScord()
    {
        ScoreManager? scoring = Scoring();
        float total = scoring?.getTotalScore(Nivel.level) ?? Constants.basePoints + ((Nivel.level - 1) * Constants.incrementByLevel);
        ShowScorePanel(total);
    }

    /// <summary>Reloads the level scene (the last ball was spent without a win).</summary>
    public void RestartLevel()
    {
        levelComplete = false;
        if (isReloading)
        {
            return;
        }

        Log.Info("It wasn't meant to be: " + (Scoring()?.tries ?? 0));
        StartRoutine(ReloadLevel());
    }

    /// <summary>Nothing: the spent-ball routine brings the next ball itself.</summary>
    public void CreateBall()
    {
    }

    /// <summary>Goes on to the next level when the wallet allows it; otherwise the advance waits.</summary>
    public void LoadNextLvlBtn()
    {
        CoinManger? wallet = Wallet();
        if (wallet is null)
        {
            return;
        }

        int lifes = wallet.coinsInfoData.lifes;
        int balls = wallet.coinsInfoData.balls;
        if ((lifes != 0 || Setting.ispendingNextLevel) && balls >= 1)
        {
            Log.Error("#PENDINGNEXT IS IN CARGARA");
            Setting.ispendingNextLevel = false;
            StartAdvance();
        }
        else
        {
            Log.Error("#PENDINGNEXT IS NO IN " + lifes + " " + balls);
            Setting.ispendingNextLevel = true;
        }
    }

    /// <summary>As <see cref="LoadNextLvlBtn"/>, with <paramref name="isLifePurchase"/> standing in for the pending flag.</summary>
    public void LoadNextLvl(bool isLifePurchase)
    {
        CoinManger? wallet = Wallet();
        if (wallet is null)
        {
            return;
        }

        int lifes = wallet.coinsInfoData.lifes;
        int balls = wallet.coinsInfoData.balls;
        if ((lifes != 0 || isLifePurchase) && balls >= 1)
        {
            Log.Error("#PENDINGNEXT IS IN CARGARA");
            StartAdvance();
            Setting.ispendingNextLevel = false;
        }
        else
        {
            Log.Error("#PENDINGNEXT IS NO IN " + lifes + " " + balls);
            Setting.ispendingNextLevel = true;
        }
    }

    /// <summary>Records the result and steps the level number on, without a fade; the calling control goes to the menu.</summary>
    public void finishLevelToGoToMenu() => StepToNextLevel();

    /// <summary>Records the result for the same level and restarts the countdown.</summary>
    public void finishLevel()
    {
        TimeManager? countdown = Countdown();
        countdown?.SetTime();
        countdown?.ClickPlay();
        EndAndLevel(scorePoints);
    }

    /// <summary>Records the result without moving on.</summary>
    public void EndAndLevel(float scorePoints)
    {
        Player p = CurrentPlayer();
        p.level = currentLevel;
        p.ball = 0;
        Log.Error("DEBE MANDAR A CHECAR NIVEL");
        CheckLevel(scorePoints);
        Nivel.level = currentLevel;
        Log.Info("#NIVEL: " + Nivel.level);
    }

    /// <summary>Records the result and loads level <see cref="currentLevel"/> on top of the play scene.</summary>
    public void EndLevelBiggestThanCurrentLevel(float scorePoints)
    {
        EndAndLevel(scorePoints);
        Scenes.LoadOnTop(currentLevel);
    }

    /// <summary>The last level has been won: record the result and go to the menu scene.</summary>
    public void CurrentBiggestThanEndLevel(float scorePoints)
    {
        Log.Error("CURRENT LEVEL: " + currentLevel + " END LEVEL: " + endLevel);
        Player p = CurrentPlayer();
        p.level = 0;
        currentLevel = 0;
        p.ball = 0;
        CheckLevel(scorePoints);
        Nivel.level = 0;
        Log.Info("#NIVEL: " + Nivel.level);
        Scenes.Enter(SceneIndex.menu);
    }

    /// <summary>Steps the level number on and records the result: the next level is loaded, or after the last one the menu.</summary>
    private void StepToNextLevel()
    {
        currentLevel++;
        if (currentLevel > endLevel)
        {
            Log.Error("ENTER TWO: " + currentLevel + " END LEVEL: " + endLevel);
            CurrentBiggestThanEndLevel(scorePoints);
        }
        else
        {
            EndLevelBiggestThanCurrentLevel(scorePoints);
        }
    }

    /// <summary>
    /// Records the result of the level in <see cref="Nivel.level"/> (still the level that was won):
    /// its score entry, the level file of <see cref="player"/>, and fresh scoring counters.
    /// </summary>
    public void CheckLevel(float scorePoints)
    {
        int i = Nivel.level - levelsBefore;
        List<Score> scores = CloudVariablesStatic.scores;
        Log.Info("ESTA CHECANDO NIVEL");
        Log.Error("LEVEEERLE " + i + " COUNT: " + scores.Count);
        if (i < 0 || i > scores.Count)
        {
            // The list holds one entry per level in order; a level outside it (no level, or one played
            // out of order) has no place in it, and appending would give its score to another level.
            Log.Warning("CheckLevel: score index " + i + " does not follow the " + scores.Count + " recorded levels; the score is not recorded");
        }
        else if (i < scores.Count)
        {
            CheckScore(scorePoints);
        }
        else
        {
            Log.Error("CHEKLEVEL");
            DoesntExistLevel(scorePoints);
        }

        SaveManager.SavePlayer(CurrentPlayer());
        Scoring()?.RestartTries();
    }

    /// <summary>A level won before: a higher score replaces the best one and raises the total.</summary>
    public void CheckScore(float scorePoints)
    {
        int i = Nivel.level - levelsBefore;
        List<Score> scores = CloudVariablesStatic.scores;
        Log.Warning("LEVEL: " + i);
        var entry = new Score(i, scorePoints);
        float stored = scores[i].score;
        Log.Info(Invariant($"#CHECKSCORE {scorePoints} auxscore: {stored}"));
        if (!(scorePoints > stored))
        {
            return;
        }

        float difference = scorePoints - stored;
        CloudVariablesStatic.totalScore += (int)difference;
        Log.Error(Invariant($"#SCORES DIFERENCIA: {difference} Cloud {CloudVariablesStatic.totalScore}"));
        PlayGamesController? services = Services();
        services?.PostToLeaderboard(CloudVariablesStatic.totalScore);
        Log.Error("MANDA A SALVAR 1");
        scores[i] = entry;
        services?.SaveLocal();
        services?.SaveData();
    }

    /// <summary>First win of a level: four balls, a new score entry, a higher total.</summary>
    public void DoesntExistLevel(float scorePoints)
    {
        int i = Nivel.level - levelsBefore;
        Wallet()?.AddBalls(Constants.ballsBeforeWin);
        Log.Warning("DOESNOT EXIST LEVEL: " + i);
        CloudVariablesStatic.scores.Add(new Score(i, scorePoints));
        PlayGamesController? services = Services();
        services?.SaveLocal();
        Log.Error(Invariant($"#SCORES NO EXISTE MANDA A SALVAR {scorePoints}"));
        CloudVariablesStatic.totalScore += (int)scorePoints;
        Log.Error("#SCORES: previo a salvar" + CloudVariablesStatic.totalScore);
        services?.PostToLeaderboard(CloudVariablesStatic.totalScore);
        services?.SaveData();
    }

    /// <summary>
    /// Starts the next-level routine unless one is already under way: a second advance (the button and a
    /// purchase completing together) would skip a level and record the result twice.
    /// </summary>
    private void StartAdvance()
    {
        if (_advance is { isDone: false })
        {
            Log.Warning("GameManager: the next level is already being loaded");
            return;
        }

        _advance = StartRoutine(LoadNextLevel());
    }

    private IEnumerator ReloadLevel()
    {
        isReloading = true;
        Log.Info("#NIVEL: " + currentLevel);
        SceneOperation unload = Scenes.Unload(currentLevel);
        while (!unload.isDone)
        {
            yield return null;
        }

        Scenes.LoadOnTop(currentLevel);
        Faded()?.FadeIn();
        isReloading = false;
    }

    private IEnumerator LoadNextLevel()
    {
        // The advance has been granted: the score panel goes away and game time runs, or the waits
        // below would never end. A refused advance never gets here and leaves the panel open.
        if (panelScore is not null && !panelScore.destroyed && panelScore.sceneObject.activeSelf)
        {
            panelScore.CloseShop();
        }

        yield return new WaitSeconds(0.3f);
        Faded()?.FadeOut();
        yield return new WaitSeconds(0.3f);
        Log.Error("ENDLEVLE: " + endLevel);
        Log.Info("#NIVEL: " + currentLevel);
        SceneOperation unload = Scenes.Unload(currentLevel);
        while (!unload.isDone)
        {
            yield return null;
        }

        StepToNextLevel();

        Faded()?.FadeIn();
        Countdown()?.SetTime();
        levelComplete = false;
    }

    private void ShowScorePanel(float total)
    {
        if (panelScore is null || panelScore.destroyed)
        {
            Log.Error("GameManager: there is no score panel to show");
            return;
        }

        panelScore.OpenShop();
        Log.Info(Invariant($"#SCORE ERROR: scorePoints: {scorePoints} TotalScore: {total}"));
        if (starManagerPanelScore is not null && !starManagerPanelScore.destroyed)
        {
            starManagerPanelScore.calculateStars(scorePoints, total);
        }
        else
        {
            Log.Warning("GameManager: the score panel has no star rating");
        }
    }

    private void OpenRatingPanel(string panelName, float total)
    {
        Shop? panel = RatingPanel(panelName);
        if (panel is null)
        {
            // Without the question panel the player still gets the score panel.
            ShowScorePanel(total);
            return;
        }

        panel.OpenShop();
    }

    private void Answer(string key, bool yes, string panelName)
    {
        Preferences.SetInt(key, yes ? 1 : 0);
        Preferences.Save();
        RatingPanel(panelName)?.CloseShop();
        ContinueScord();
    }

    private Shop? RatingPanel(string panelName)
    {
        SceneObject? canvas = SceneObject.Find(EnjoyCanvasName);
        canvasEnjoying = canvas?.GetComponent<Canvas>();
        Shop? panel = canvas?.transform.Find(panelName)?.sceneObject.GetComponent<Shop>();
        if (panel is null)
        {
            Log.Error("GameManager: there is no \"" + EnjoyCanvasName + "/" + panelName + "\" panel");
        }

        return panel;
    }

    private Player CurrentPlayer() => player ??= new Player(currentLevel, 0);

    private static ScoreManager? Scoring()
    {
        ScoreManager? scoring = ScoreManager.Instance;
        if (scoring is null || scoring.destroyed)
        {
            Log.Warning("GameManager: there is no scoring object");
            return null;
        }

        return scoring;
    }

    private static TimeManager? Countdown()
    {
        TimeManager? countdown = TimeManager.instance;
        if (countdown is null || countdown.destroyed)
        {
            Log.Warning("GameManager: there is no countdown");
            return null;
        }

        return countdown;
    }

    private static CoinManger? Wallet()
    {
        CoinManger? wallet = CoinManger.instance;
        if (wallet is null || wallet.destroyed)
        {
            Log.Warning("GameManager: there is no wallet (CoinManger)");
            return null;
        }

        return wallet;
    }

    private static PlayGamesController? Services()
    {
        PlayGamesController? services = PlayGamesController.Instance;
        if (services is null || services.destroyed)
        {
            Log.Warning("GameManager: there is no game-services controller (PlayGamesController)");
            return null;
        }

        return services;
    }

    private static Fader? Faded()
    {
        Fader? fader = Fader.instance;
        if (fader is null || fader.destroyed)
        {
            Log.Warning("GameManager: there is no fader");
            return null;
        }

        return fader;
    }
}
