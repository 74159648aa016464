using System.Collections;
using Quimble.Platform;
using Quimble.Game.Core.State;
using Quimble.Game.Economy;
using Quimble.Game.Services;

namespace Quimble.Game.Monetisation;

/// <summary>
/// Opens the store and the house ads once per run: reads the product and creative catalogues, applies
/// the settings, and connects the game's purchase handler, which reports what the last run left unreported,
/// and, with a game-services server set, the recorder of paid orders on the player's account.
/// It waits until the game-services controller has applied the stored progress to the wallet.
/// </summary>
public sealed class StoreController : Behaviour
{
    public const string StoreFile = "store.json";
    public const string AdsFile = "ads.json";

    private static ref bool opened => ref GameSession.Current.Slot<StoreController, bool>();

    /// <summary>Reads the catalogues from the content folder into the services in scope.</summary>
    public static void LoadCatalogues(string contentRoot)
    {
        PurchaseService store = Purchasing.Service;
        try
        {
            store.catalogue = StoreCatalogue.Parse(StoreFile, File.ReadAllText(Path.Combine(contentRoot, StoreFile)));
        }
        catch (Exception ex) when (ex is ContentException or IOException or UnauthorizedAccessException)
        {
            Log.Error("store catalogue: " + ex.Message);
        }

        store.translate = UiText.Get;
        if (BuildSettings.Current.GetBool("purchases.testCardDeclines", false))
        {
            store.provider = new TestPaymentProvider { declines = true };
        }

        AdService ads = MobileAds.Service;
        ads.catalogue = AdCatalogue.Load(Path.Combine(contentRoot, AdsFile));
        ads.translate = UiText.Get;
        ads.rewardedSeconds = Math.Clamp(BuildSettings.Current.GetDouble("ads.rewardedSeconds", 15), 1, 120);
    }

    protected override void OnStart()
    {
        if (opened)
        {
            return;
        }

        opened = true;
        LoadCatalogues(SceneIndex.ContentRoot);
        StartRoutine(OpenStore());
    }

    /// <summary>
    /// The store reports what the last run left unreported only once the wallet holds the stored progress:
    /// a report before would be applied to counts that start-up then overwrites.
    /// </summary>
    private static IEnumerator OpenStore()
    {
        while (PlayGamesController.Instance is { destroyed: false } && !CloudRecord.progressApplied)
        {
            yield return null;
        }

        Purchasing.Service.Initialize(new BallPurchase(), new WalletGrantCheck(), ServerOrderRecorder.ForCurrentServices());
    }
}
