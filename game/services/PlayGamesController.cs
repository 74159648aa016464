using Quimble.Game.Settings;
using System.Globalization;
using Quimble.Platform;
using Quimble.Game.Economy;
using Quimble.Game.Storage;
using Quimble.Game.Platform;
using Quimble.Game.Core.State;
using Quimble.Services.Client;

namespace Quimble.Game.Services;

/// <summary>
/// The game-services controller: makes sure a local record exists, signs the player in and brings the
/// progress into memory, keeps the local record current and decides when the record is uploaded. It
/// also runs the frame-rate readout and opens the rate, video-channel and social-page links. One lives
/// for the whole run on the object "PlayGamesController" (tag "PlayGames"). The record's text and the
/// two apply operations live in <see cref="CloudRecord"/>.
/// </summary>
public class PlayGamesController : Behaviour, ICloudRecordHost, ICloudSync
{
    public const string Tag = "PlayGames";

    /// <summary>The first controller created in the run.</summary>
    public static PlayGamesController? Instance
    {
        get => WalletLinks.cloud as PlayGamesController;
        set => WalletLinks.cloud = value;
    }

    /// <summary>The game-services client: the server the settings name, or the signed-out stand-in.</summary>
    public static IGameServices services
    {
        get => GameSession.Current.Slot<PlayGamesController, IGameServices?>() ??= GameServicesSettings.FromSettings();
        set => GameSession.Current.Slot<PlayGamesController, IGameServices?>() = value;
    }

    /// <summary>The loading panel: shown from start-up until progress has been applied.</summary>
    public Shop? shop;

    /// <summary>The update-bonus notice.</summary>
    public Shop? shopNotice;

    /// <summary>Total score display.</summary>
    public Label? textTotalScore;

    /// <summary>Diagnostic label: status of the last save-open, or a fetched event count.</summary>
    public Label? ballPuchases;

    /// <summary>Whether the frame-rate readout runs.</summary>
    public bool showFpsMeter = true;

    /// <summary>The frame-rate readout.</summary>
    public Label? fpsMeter;

    /// <summary>Smoothed frame time in seconds.</summary>
    public float deltaTime;

    private double _shownFps = double.NaN;

    /// <summary>True from a cloud load's open until its record (cloud or local) has been applied.</summary>
    private bool _loadInFlight;

    CoinsInfoData? ICloudRecordHost.walletRecord => CoinManger.instance?.coinsInfoData;

    /// <summary>Stores the current record (progress model and wallet) as the local record.</summary>
    public void SaveLocal() => SaveLocal(CloudRecord.WalletOf(this));

    /// <summary>
    /// Stores the record of the progress model with these wallet counts as the local record. The wallet
    /// commit passes the counts it has just written to the coins file.
    /// </summary>
    public virtual void SaveLocal(WalletSnapshot wallet) => Preferences.SetString(CloudKeys.localRecord, CloudRecord.GameDataToString(wallet));

    /// <summary>Uploads the record; signed out, stores it locally instead.</summary>
    public virtual void SaveData()
    {
        if (!services.IsSignedIn)
        {
            Log.Error("NO ESTA AUTENTICADO SE MANDA A LOCAL");
            SaveLocal();
            return;
        }

        Log.Info("HAY CONECCIÓN Y EL USUARIO ESTA AUTENTICADO");
        // A load already on its way is not started twice: its fallback to the local record runs the
        // upload decision, which would otherwise start the next load and so on while the server fails.
        if (!Setting.isCloudLoaded && Setting.isFirsTime && !_loadInFlight)
        {
            Log.Info("DICE NO QUE NO HAY CLOUDATE LOADED");
            LoadData();
        }

        services.OpenSavedGame(CloudKeys.savedGameName, ResolveConflict, OnSavedGameOpened);
    }

    /// <summary>Applies the cloud record when signed in; otherwise the local record.</summary>
    public void LoadData()
    {
        if (!services.IsSignedIn)
        {
            Log.Info("Local user no autenticado");
            LoadLocal();
            return;
        }

        Log.Info("Local user autenticado");
        _loadInFlight = true;
        services.OpenSavedGame(CloudKeys.savedGameName, ResolveConflict, OnLoadData);
    }

    /// <summary>Settles a conflict between two cloud copies: the one that has played more wins.</summary>
    public static ConflictChoice ResolveConflict(SavedGameConflict conflict) => ConflictRule.Choose(conflict.BaseData, conflict.CompetingData);

    /// <summary>Applies the local record.</summary>
    public void LoadLocal()
    {
        string localData = Preferences.GetString(CloudKeys.localRecord);
        Log.Warning("LOADING LOCAL DATA: " + localData);
        StringToGameData(localData);
    }

    /// <summary>The record text of the live progress and the wallet.</summary>
    public string GameDataToString() => CloudRecord.GameDataToString(this);

    /// <summary>Applies the local record text to the progress model and the wallet.</summary>
    public void StringToGameData(string localData) => CloudRecord.ApplyLocalRecord(localData, this);

    /// <summary>Applies a cloud record, with the local record it is measured against.</summary>
    public void StringToGameData(CloudData cloudData, CloudData? localData) => CloudRecord.ApplyCloudRecord(cloudData, localData, this);

    /// <summary>
    /// Uploads the record when the wallet in the stored local record has drifted 20 balls or 10 lives
    /// from the last cloud copy. Compares the two stored texts, not the live values.
    /// </summary>
    public void DecideIfSaveCloudData()
    {
        bool hasMirror = Preferences.HasKey(CloudKeys.cloudMirror);
        Log.Error("#PASO 1 Cloud: " + (hasMirror ? "True" : "False"));
        if (!hasMirror || !Preferences.HasKey(CloudKeys.localRecord))
        {
            Log.Error("#PASO NO ENTER 2");
            return;
        }

        Log.Error("#PASO 2");
        string mirrorText = Preferences.GetString(CloudKeys.cloudMirror);
        if (mirrorText.Length == 0)
        {
            return;
        }

        string localText = Preferences.GetString(CloudKeys.localRecord);
        Log.Error("PASO 2.1 " + mirrorText);
        if (!CloudRecord.TryParse(mirrorText, out CloudData? mirror, out string problem))
        {
            Log.Error("upload decision skipped: the cloud copy does not read (" + problem + ")");
            return;
        }

        if (!CloudRecord.TryParse(localText, out CloudData? local, out problem))
        {
            Log.Error("upload decision skipped: the local record does not read (" + problem + ")");
            return;
        }

        Log.Error("#PASO 4: " + mirrorText);
        Log.Error("#PASO 4.1: " + localText);
        Log.Error("#PASO 4.2: " + mirror.totalBalls.ToString(CultureInfo.InvariantCulture));
        long ballDrift = Math.Abs((long)local.totalBalls - mirror.totalBalls);
        long lifeDrift = Math.Abs((long)local.totalLifes - mirror.totalLifes);
        Log.Error("#PASO 5 " + ballDrift.ToString(CultureInfo.InvariantCulture));
        Log.Error("#PASO 6 " + lifeDrift.ToString(CultureInfo.InvariantCulture));
        string balls = ballDrift.ToString(CultureInfo.InvariantCulture);
        string lifes = lifeDrift.ToString(CultureInfo.InvariantCulture);
        if (ballDrift >= Constants.diffBallsToCheck || lifeDrift >= Constants.diffLifesToCheck)
        {
            Log.Info("SAVINGDATE TEMBALL: " + balls + " TEMPLIFE: " + lifes);
            if (!services.IsSignedIn)
            {
                Log.Error("#PASO NO ENTER 7");
                return;
            }

            try
            {
                Log.Error("#PASO 7");
                SaveData();
                Log.Error("#PASO 8");
            }
            catch (Exception ex) when (ex is InvalidOperationException or IOException or ArgumentException)
            {
                Log.Exception(ex, "uploading the record after wallet drift failed");
            }

            return;
        }

        Log.Error("#PASO NO ENTER 7");
        Log.Error("NOSAVING:tmpball " + balls + " tmplife: " + lifes);
    }

    /// <summary>Configures the client and signs the player in; the answer comes in a later frame.</summary>
    public void AuthenticateUser()
    {
        Log.Error("AUTENTICANDO USUARIO");
        Log.Error("#PASO -6");
        services.Configure();
        services.SignIn(OnSignedIn);
        Log.Error("Ultimo statement AUTENTICANDO USUARIO");
    }

    /// <summary>Opens this application's page in the store.</summary>
    public void OnClickRateUs() => UrlOpener.Open(GameSettings.StoreLink());

    /// <summary>Opens the video-channel link.</summary>
    public void OnClickYouTubeChannel() => UrlOpener.Open(Constants.IDENTIFIER_URL_YOUTUBE);

    /// <summary>Opens the social-page link.</summary>
    public void OnClickFacebookButton() => UrlOpener.Open(Constants.IDENTIFIES_URL_FACEBOOK);

    /// <summary>
    /// After this computer joined another account: its record is measured against that account's cloud
    /// record as on a first sign-in, so the copy that has played more is the one both computers go on with.
    /// </summary>
    public void TakeLinkedAccount()
    {
        Preferences.SetInt(CloudKeys.isFirstTime, 1);
        Preferences.DeleteKey(CloudKeys.cloudMirror);
        Setting.isCloudLoaded = false;
        LoadData();
    }

    /// <summary>Posts <paramref name="newScore"/> to the total-score leaderboard when signed in.</summary>
    public virtual void PostToLeaderboard(long newScore)
    {
        if (!services.IsSignedIn)
        {
            return;
        }

        services.ReportScore(GPGSIds.leaderboard_high_score, newScore, success =>
        {
            if (success)
            {
                Log.Info("Posted new score to leaderboard");
            }
            else
            {
                Log.Error("Unable to post new score to leaderboard");
            }
        });
    }

    /// <summary>Adds <paramref name="balls"/> to the event "fail_level_" + level when signed in.</summary>
    public virtual void PostEventFailLevelFail(int level, uint balls)
    {
        string name = "fail_level_" + level.ToString(CultureInfo.InvariantCulture);
        if (!services.IsSignedIn)
        {
            Log.Error("No está autenticado");
            return;
        }

        if (!GPGSIds.TryGet(name, out string id))
        {
            Log.Error("No exite el ID AUN AGREGAR");
            return;
        }

        services.IncrementEvent(id, balls);
    }

    /// <summary>Counts a ball purchase (4) when signed in.</summary>
    public void PostEventPurchaseBalls()
    {
        if (services.IsSignedIn)
        {
            services.IncrementEvent(GPGSIds.event_purchase_of_balls, 4);
        }
    }

    /// <summary>Fetches the ball-purchase event and appends it to the diagnostic label.</summary>
    public void FechEventPurchaseBalls() => services.FetchEvent(GPGSIds.event_purchase_of_balls, (_, found) =>
    {
        if (found is not null && ballPuchases is not null)
        {
            ballPuchases.text += "Event: [" + found.Id + ", " + found.Count.ToString(CultureInfo.InvariantCulture) + "]";
        }
    });

    /// <summary>Opens the leaderboard screen when signed in (the form without a controller).</summary>
    public static void ShowLeaderboardUI()
    {
        if (!services.IsSignedIn)
        {
            return;
        }

        try
        {
            LeaderboardScreen.Open(GPGSIds.leaderboard_high_score);
        }
        catch (InvalidOperationException ex)
        {
            Log.Info(ex.Message);
        }
    }

    /// <summary>Opens the leaderboard screen when signed in.</summary>
    public void ShowLeaderboardUIX()
    {
        if (!services.IsSignedIn)
        {
            return;
        }

        try
        {
            LeaderboardScreen.Open(GPGSIds.leaderboard_high_score);
        }
        catch (InvalidOperationException ex)
        {
            Log.Exception(ex, "showing the leaderboard failed");
        }
    }

    void ICloudRecordHost.CloseLoadingPanel()
    {
        if (shop is { destroyed: false } panel)
        {
            panel.CloseShop();
        }
    }

    void ICloudRecordHost.OpenBonusNotice()
    {
        if (shopNotice is { destroyed: false } panel)
        {
            panel.OpenShop();
        }
    }

    void ICloudRecordHost.ShowTotalScore(string text)
    {
        if (textTotalScore is not null)
        {
            textTotalScore.text = text;
        }
    }

    protected override void OnCreated()
    {
        Instance ??= this;
        if (SceneObject.FindAllWithTag(Tag).Length > 1)
        {
            // The copy from a reloaded scene: it must not run the start-up a second time.
            enabled = false;
            SceneObject.Destroy(sceneObject);
            return;
        }

        SceneObject.KeepAcrossScenes(sceneObject);
    }

    protected override void OnStart() => StartUp();

    /// <summary>
    /// Start-up, once per run: the loading panel, the starter record on a first launch, the first-run
    /// and bonus keys, then sign-in. Stand-ins for the controller in tests override it.
    /// </summary>
    protected virtual void StartUp()
    {
        Log.Info(UiText.Get("HELLO") + " " + UiText.Get("GOTO"));
        string language = "Languaje: " + SystemLanguage.Code;
        Log.Info(language);
        Log.Error(language);

        if (shop is { destroyed: false } loading)
        {
            loading.OpenShop();
        }

        if (!Preferences.HasKey(CloudKeys.localRecord))
        {
            Preferences.SetString(CloudKeys.localRecord, CloudRecord.ToText(CloudRecord.StarterRecord()));
            CloudVariablesStatic.totalScore = 0;
            Log.Error("#PASO -10");
            Setting.isFirsTime = true;
            Preferences.SetString(CloudKeys.noRequireAward, "1");
        }
        else if (!Preferences.HasKey(CloudKeys.noRequireAward) && !Preferences.HasKey(CloudKeys.rewardGranted))
        {
            Preferences.SetString(CloudKeys.reward, "1");
        }

        if (!Preferences.HasKey(CloudKeys.isFirstTime))
        {
            Preferences.SetInt(CloudKeys.isFirstTime, 1);
            Log.Error("#PASO -9");
        }

        Log.Error("#PASO -8");
        AuthenticateUser();
        Log.Error("#PASO -7");
    }

    /// <summary>The frame-rate readout: shown and updated while game time runs, hidden while it stands still.</summary>
    protected override void OnUpdate()
    {
        if (!showFpsMeter || DesktopPreferences.frameRateHidden || Time.timeScale == 0f)
        {
            if (fpsMeter is not null && fpsMeter.sceneObject.activeSelf)
            {
                fpsMeter.sceneObject.SetActive(false);
            }

            return;
        }

        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
        if (fpsMeter is null)
        {
            return;
        }

        if (!fpsMeter.sceneObject.activeSelf)
        {
            fpsMeter.sceneObject.SetActive(true);
        }

        if (deltaTime <= 0f)
        {
            return;
        }

        // A new text only when the rounded figure changes.
        double fps = Math.Round(1.0 / deltaTime, MidpointRounding.AwayFromZero);
        if (fps != _shownFps)
        {
            _shownFps = fps;
            fpsMeter.text = string.Format(CultureInfo.InvariantCulture, "{0:0.} fps", fps);
        }
    }

    /// <summary>The load road's open answer: read the content, or fall back to the local record.</summary>
    private void OnLoadData(ServiceStatus status, SavedGame? game)
    {
        if (status == ServiceStatus.Success && game is not null)
        {
            Log.Info("1 SE HA TRAIDO LA INFORMACIÓN NECESARIA: " + status);
            LoadGame(game);
            return;
        }

        Log.Info("#CARGA CLOUD STATUS: " + status);
        LoadLocal();
        _loadInFlight = false;
    }

    private void LoadGame(SavedGame game) => services.ReadSavedGame(game, OnSavedGameDataRead);

    /// <summary>The read completion: the cloud record applied, or the local one when there is none.</summary>
    private void OnSavedGameDataRead(ServiceStatus status, byte[]? data)
    {
        try
        {
            ApplyRead(status, data);
        }
        finally
        {
            _loadInFlight = false;
        }
    }

    private void ApplyRead(ServiceStatus status, byte[]? data)
    {
        if (status != ServiceStatus.Success)
        {
            LoadLocal();
            return;
        }

        Log.Info("2 INFORMACION CAGA EXITOSAMENTE");
        bool hasBytes = data is { Length: > 0 };
        string text = hasBytes ? CloudRecord.FromBytes(data) : string.Empty;
        CloudData? cloud = null;
        if (hasBytes && !CloudRecord.TryParse(text, out cloud, out string problem))
        {
            Log.Error("the cloud record does not read (" + problem + "); the local record is applied");
            LoadLocal();
            return;
        }

        Log.Error("#PASO -13 SETEO DEPUES DE CARGA: " + text);
        Preferences.SetString(CloudKeys.cloudMirror, text);
        if (cloud is null)
        {
            LoadLocal();
            return;
        }

        CloudRecord.TryParse(Preferences.GetString(CloudKeys.localRecord), out CloudData? local, out _);
        if (local is not null && local.ballsUsed > cloud.ballsUsed)
        {
            // An older copy than this computer's own (a load that ran beside this run's first upload, or
            // a commit that never arrived): applying it would take back what the player has done since.
            Log.Warning("the cloud record is older than the local one (balls used " + cloud.ballsUsed.ToString(CultureInfo.InvariantCulture)
                + " < " + local.ballsUsed.ToString(CultureInfo.InvariantCulture) + "); the local record is kept");
            LoadLocal();
            return;
        }

        if (!Preferences.HasKey(Constants.updateHightScore))
        {
            Preferences.SetString(Constants.updateHightScore, Constants.updateHightScore);
            long total = TotalOf(cloud.scores);
            ((ICloudRecordHost)this).ShowTotalScore(total.ToString(CultureInfo.InvariantCulture));
            PostToLeaderboard(total);
            Log.Info("#CALCULANDOSCORE SE CALCULO SCORE: " + total.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            // The total was computed and posted once already; a fixed stand-in score is not posted.
            Log.Info("#CALCULANDOSCORE NO CALCULO EL TOTAL DEL PUNTAJE");
        }

        StringToGameData(cloud, local);
    }

    /// <summary>The save road's open answer: commit, or keep the record locally.</summary>
    private void OnSavedGameOpened(ServiceStatus status, SavedGame? game)
    {
        if (ballPuchases is not null)
        {
            ballPuchases.text = " " + status;
        }

        Log.Info("ESTATUS");
        if (status != ServiceStatus.Success || game is null)
        {
            SaveLocal();
            return;
        }

        Log.Info("SEGUNDA BASE");
        SaveGame(game);
    }

    /// <summary>Stores the record locally and as the cloud mirror, then commits it.</summary>
    private void SaveGame(SavedGame game)
    {
        string text = GameDataToString();
        Preferences.SetString(CloudKeys.localRecord, text);
        Preferences.SetString(CloudKeys.cloudMirror, text);
        byte[] bytes = CloudRecord.ToBytes(text);
        Log.Info("TERCERA BASE ETSITO");
        services.CommitSavedGame(game, bytes, OnSavedGameDataWritten);
    }

    private static void OnSavedGameDataWritten(ServiceStatus status) => Log.Info("SE HA GUARDADO BIEN? " + status);

    /// <summary>The sum of the scores, each cut to a whole number toward zero.</summary>
    private static long TotalOf(List<Score>? scores)
    {
        scores ??= new List<Score>();
        Log.Error("#scoreCount" + scores.Count.ToString(CultureInfo.InvariantCulture));
        long total = 0;
        foreach (Score entry in scores)
        {
            Log.Error("#scoreCount : " + entry.score.ToString(CultureInfo.InvariantCulture));
            total += (long)Math.Truncate((double)entry.score);
        }

        return total;
    }

    /// <summary>The sign-in answer.</summary>
    private void OnSignedIn(bool success, string error)
    {
        Log.Error("FINALIZO LA TAREA DE AUTENTICAR");
        if (success)
        {
            Log.Info("Logged in to Google Play Games Services");
            if (Preferences.HasKey(CloudKeys.isFirstTime) && Preferences.GetInt(CloudKeys.isFirstTime) == 1)
            {
                Log.Info("Es la primera vez");
                DecideIfSaveCloudData();
                LoadData();
                return;
            }

            Log.Info("NO ES LA PRIMERA VEZ");
        }
        else
        {
            Log.Error("Unable to sign in to Google Play Games Services: " + error);
        }

        LoadLocal();
    }
}
