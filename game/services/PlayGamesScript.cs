/*
 * Syncs one saved game of number arrays with the cloud, using the same client as
 * PlayGamesController. OnStart signs in and calls LoadData; the open is answered in OnOpened,
 * which leads a load on to OnRead, where cloud and local text are merged. SaveData takes the same
 * open but ends in a commit of zero bytes. The two roads share OnOpened and are told apart by
 * isSaving, while isCloudDataLoaded keeps saves off the cloud until a read has succeeded.
 */
using System.Globalization;
using Quimble.Platform;
using Quimble.Game.Core.State;
using Quimble.Game.Storage;
using Quimble.Services.Client;

namespace Quimble.Game.Services;

/// <summary>
/// An earlier game-services controller kept for the developer scene: it runs the cloud road on the saved
/// game "Tutorial3" and only ever stores empty text. Its local text, when there is one, is the array
/// form ("myKey": decimal strings).
/// </summary>
public sealed class PlayGamesScript : Behaviour
{
    public const string SavedGameName = "Tutorial3";
    private const string ArrayKey = "myKey";

    /// <summary>True while the current open is for a save, false for a load.</summary>
    public bool isSaving;

    /// <summary>A save goes to the cloud only once this is true.</summary>
    public bool isCloudDataLoaded;

    public static PlayGamesScript? Instance
    {
        get => GameSession.Current.Slot<PlayGamesScript, PlayGamesScript?>();
        set => GameSession.Current.Slot<PlayGamesScript, PlayGamesScript?>() = value;
    }

    private static IGameServices Services => PlayGamesController.services;

    /// <summary>
    /// Signed out, nothing changes and isCloudDataLoaded stays as it was.
    /// </summary>
    public void LoadData()
    {
        if (!Services.IsSignedIn)
        {
            Preferences.GetString(SavedGameName);
            return;
        }

        // OnOpened reads this flag when the answer arrives, so it must still hold the value set
        // for that open.
        isSaving = false;
        Services.OpenSavedGame(SavedGameName, ResolveConflict, OnOpened);
    }

    public void SaveData()
    {
        // Before a successful read, or signed out, a save only replaces the local text with empty
        // text.
        if (!isCloudDataLoaded || !Services.IsSignedIn)
        {
            Preferences.SetString(SavedGameName, string.Empty);
            return;
        }

        isSaving = true;
        Services.OpenSavedGame(SavedGameName, ResolveConflict, OnOpened);
    }

    /// <summary>A side without data loses; otherwise the first position where the arrays differ decides.</summary>
    public static ConflictChoice ResolveConflict(SavedGameConflict conflict)
    {
        if (conflict.BaseData.Length == 0)
        {
            return ConflictChoice.Competing;
        }

        if (conflict.CompetingData.Length == 0)
        {
            return ConflictChoice.Base;
        }

        // Text that does not read counts as an empty array, so the loop finds no difference and
        // the base copy is kept.
        long[] baseArray = Read(CloudRecord.FromBytes(conflict.BaseData)) ?? [];
        long[] competing = Read(CloudRecord.FromBytes(conflict.CompetingData)) ?? [];
        for (int i = 0; i < Math.Min(baseArray.Length, competing.Length); i++)
        {
            if (baseArray[i] != competing[i])
            {
                // Base [3, 5] against competing [3, 7] differs first at index 1, and 7 > 5 picks
                // competing; later positions are not looked at.
                return competing[i] > baseArray[i] ? ConflictChoice.Competing : ConflictChoice.Base;
            }
        }

        return ConflictChoice.Base;
    }

    protected override void OnStart()
    {
        Instance = this;
        if (!Preferences.HasKey(SavedGameName))
        {
            Preferences.SetString(SavedGameName, string.Empty);
        }

        if (!Preferences.HasKey(CloudKeys.isFirstTime))
        {
            Preferences.SetInt(CloudKeys.isFirstTime, 1);
        }

        Preferences.GetString(SavedGameName);
        Services.Configure();
        // The sign-in result is ignored because LoadData checks IsSignedIn itself.
        Services.SignIn((_, _) => LoadData());
    }

    /// <summary>
    /// Returns null when an entry is not a plain whole number or does not fit a long, so callers
    /// can skip the merge.
    /// </summary>
    private static long[]? Read(string text)
    {
        try
        {
            return JsonUtil.JsonStringToArray(text, ArrayKey, s => long.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
        }
        catch (FormatException)
        {
            return null;
        }
        catch (OverflowException)
        {
            return null;
        }
    }

    private void OnOpened(ServiceStatus status, SavedGame? game)
    {
        if (status != ServiceStatus.Success || game is null)
        {
            if (isSaving)
            {
                Preferences.SetString(SavedGameName, string.Empty);
            }
            else
            {
                Preferences.GetString(SavedGameName);
            }

            return;
        }

        if (isSaving)
        {
            Preferences.SetString(SavedGameName, string.Empty);
            Services.CommitSavedGame(game, [], _ => { });
        }
        else
        {
            Services.ReadSavedGame(game, OnRead);
        }
    }

    private void OnRead(ServiceStatus status, byte[]? data)
    {
        if (status != ServiceStatus.Success)
        {
            return;
        }

        string cloudText = data is null ? string.Empty : CloudRecord.FromBytes(data);
        string localText = Preferences.GetString(SavedGameName);
        if (cloudText.Length == 0)
        {
            // Nothing in the cloud: nothing to merge.
        }
        else if (localText.Length == 0)
        {
            Preferences.SetString(SavedGameName, cloudText);
        }
        else if (Read(cloudText) is long[] cloud && Read(localText) is long[] local)
        {
            int shared = Math.Min(cloud.Length, local.Length);
            if (Preferences.GetInt(CloudKeys.isFirstTime) == 1)
            {
                // Cleared at the first merge of two readable arrays; PlayGamesController tests the
                // same key at sign-in.
                Preferences.SetInt(CloudKeys.isFirstTime, 0);
                // One larger shared position is enough to take the cloud text whole: cloud [1, 9]
                // replaces local [5, 2] because 9 > 2.
                if (Enumerable.Range(0, shared).Any(i => cloud[i] > local[i]))
                {
                    Preferences.SetString(SavedGameName, cloudText);
                }
            }
            else if (Enumerable.Range(0, shared).Any(i => cloud[i] < local[i]))
            {
                // Must be set before SaveData, which would otherwise stop at its local branch and
                // never open the saved game.
                isCloudDataLoaded = true;
                SaveData();
                return;
            }
        }

        // Also reached when either text does not read: the local text stays, and later saves may
        // go to the cloud.
        isCloudDataLoaded = true;
    }
}
