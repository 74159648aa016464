using Quimble.Game.Storage;


namespace Quimble.Game.Services;

/// <summary>
/// What applying a record needs from the game-services controller: its panels and label, the wallet
/// controller's record, and its own save operations. Each member skips quietly what is not there
/// (an unset panel or label, no wallet controller yet).
/// </summary>
public interface ICloudRecordHost
{
    /// <summary>The wallet controller's record (<c>CoinManger.instance.coinsInfoData</c>), or null while there is none.</summary>
    CoinsInfoData? walletRecord { get; }

    /// <summary>Closes the loading panel (<c>shop</c>) if it is set.</summary>
    void CloseLoadingPanel();

    /// <summary>Opens the update-bonus notice (<c>shopNotice</c>) if it is set.</summary>
    void OpenBonusNotice();

    /// <summary>Shows the total score on <c>textTotalScore</c> if it is set.</summary>
    void ShowTotalScore(string text);

    void DecideIfSaveCloudData();

    void SaveLocal();

    void SaveData();
}
