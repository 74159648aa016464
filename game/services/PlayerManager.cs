using System.Text.Json.Nodes;
using Quimble.Platform;
using Quimble.Game.Core.State;
using Quimble.Services.Client;

namespace Quimble.Game.Services;

/// <summary>
/// An earlier game-services controller kept for the developer scene: the cloud road on the saved game
/// "quimble". It stores the empty record locally and a fixed test record in the cloud, and never touches
/// the progress or the wallet.
/// </summary>
public sealed class PlayerManager : Behaviour
{
    public const string SavedGameName = "quimble";

    /// <summary>True while the current open is for a save, false for a load.</summary>
    public bool isSaving;

    /// <summary>A save goes to the cloud only once this is true.</summary>
    public bool isCloudDataLoaded;

    /// <summary>Diagnostic label: the status of the last save-open.</summary>
    public Label? ballPuchases;

    public static PlayerManager? Instance
    {
        get => GameSession.Current.Slot<PlayerManager, PlayerManager?>();
        set => GameSession.Current.Slot<PlayerManager, PlayerManager?>() = value;
    }

    private static IGameServices Services => PlayGamesController.services;

    /// <summary>The fixed record the cloud copy always holds, compact.</summary>
    public static string TestRecord() => Compact(CloudRecord.ToText(new CloudData { level = 1, timeElapsed = 47.5f, playerName = "Dr Vandel Orrin", ballsUsed = 10 }));

    /// <summary>The empty record, compact.</summary>
    public static string EmptyRecord() => Compact(CloudRecord.ToText(new CloudData()));

    public void LoadData()
    {
        if (!Services.IsSignedIn)
        {
            Log.Info("Local user no autenticado");
            return;
        }

        isSaving = false;
        Services.OpenSavedGame(SavedGameName, PlayGamesController.ResolveConflict, OnOpened);
    }

    public void SaveData()
    {
        if (!isCloudDataLoaded || !Services.IsSignedIn)
        {
            SaveLocal();
            return;
        }

        isSaving = true;
        Services.OpenSavedGame(SavedGameName, PlayGamesController.ResolveConflict, OnOpened);
    }

    public void SaveLocal() => Preferences.SetString(SavedGameName, EmptyRecord());

    protected override void OnCreated()
    {
        if (SceneObject.FindAllWithTag(PlayGamesController.Tag).Length > 1)
        {
            enabled = false;
            SceneObject.Destroy(sceneObject);
            return;
        }

        SceneObject.KeepAcrossScenes(sceneObject);
    }

    protected override void OnStart()
    {
        Instance ??= this;
        if (!Preferences.HasKey(SavedGameName))
        {
            Preferences.SetString(SavedGameName, "0");
        }

        if (!Preferences.HasKey(CloudKeys.isFirstTime))
        {
            Preferences.SetInt(CloudKeys.isFirstTime, 1);
        }

        Services.Configure();
        Services.SignIn((success, _) =>
        {
            if (success)
            {
                Log.Info("Logged in to Google Play Games Services");
                LoadData();
            }
            else
            {
                Log.Error("Unable to sign in to Google Play Games Services");
            }
        });
    }

    private static string Compact(string text) => JsonNode.Parse(text)!.ToJsonString();

    private void OnOpened(ServiceStatus status, SavedGame? game)
    {
        if (isSaving)
        {
            if (ballPuchases is not null)
            {
                ballPuchases.text = " " + status;
            }

            if (status != ServiceStatus.Success || game is null)
            {
                SaveLocal();
                return;
            }

            SaveLocal();
            Services.CommitSavedGame(game, CloudRecord.ToBytes(TestRecord()), _ => { });
            return;
        }

        if (status != ServiceStatus.Success || game is null)
        {
            return;
        }

        Services.ReadSavedGame(game, OnRead);
    }

    private void OnRead(ServiceStatus status, byte[]? data)
    {
        if (status != ServiceStatus.Success)
        {
            return;
        }

        // A saved game never written reads as the empty record.
        CloudData? cloud = new CloudData();
        if (data is { Length: > 0 } && !CloudRecord.TryParse(CloudRecord.FromBytes(data), out cloud, out _))
        {
            return;
        }

        if (!CloudRecord.TryParse(Preferences.GetString(SavedGameName), out CloudData? local, out _))
        {
            local = new CloudData();
        }

        if (Preferences.GetInt(CloudKeys.isFirstTime) == 1)
        {
            Preferences.SetInt(CloudKeys.isFirstTime, 0);
            if (local.ballsUsed < cloud.ballsUsed)
            {
                Preferences.SetString(SavedGameName, CloudRecord.ToText(cloud));
            }
        }
        else if (cloud.ballsUsed < local.ballsUsed)
        {
            isCloudDataLoaded = true;
            SaveData();
        }
        else
        {
            SaveData();
            isCloudDataLoaded = true;
        }

        isCloudDataLoaded = true;
    }
}
