using Quimble.Game.Settings;
using System.Globalization;
using Quimble.Platform;
using Quimble.Game.Economy;
using Quimble.Game.Storage;
using Quimble.Game.Platform;
using Quimble.Game.Core.State;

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

    /// <summary>The game-services client. Until a client exists the player is never signed in.</summary>
    public static IGameServices services
    {
        get => GameSession.Current.Slot<PlayGamesController, IGameServices?>() ??= new SignedOutGameServices();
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
        Log.Warning("cloud saves come with the game-services client; the record is stored locally");
        SaveLocal();
    }

    /// <summary>Applies the cloud record when signed in; otherwise (and until cloud saves exist) the local record.</summary>
    public void LoadData()
    {
        if (!services.IsSignedIn)
        {
            Log.Info("Local user no autenticado");
            LoadLocal();
            return;
        }

        Log.Info("Local user autenticado");
        Log.Warning("cloud saves come with the game-services client; the local record is applied");
        LoadLocal();
    }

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

    /// <summary>Posts the total score to the leaderboard (comes with the game-services client).</summary>
    public virtual void PostToLeaderboard(long newScore) => Log.Info("PlayGamesController.PostToLeaderboard: " + newScore + " not posted yet");

    /// <summary>Adds <paramref name="balls"/> to the event "fail_level_" + level (comes with the game-services client).</summary>
    public virtual void PostEventFailLevelFail(int level, uint balls)
        => Log.Info("PlayGamesController.PostEventFailLevelFail: " + level + " " + balls + " not posted yet");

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
