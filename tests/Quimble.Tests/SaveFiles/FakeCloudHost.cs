using Quimble.Game;

namespace Quimble.Tests.SaveFiles;

/// <summary>Stands in for the game-services controller: records every call in order.</summary>
public sealed class FakeCloudHost : ICloudRecordHost
{
    public CoinsInfoData? walletRecord { get; set; }

    public List<string> Calls { get; } = new();

    /// <summary>The wallet (mirror counts) as the upload decision saw it.</summary>
    public (int Balls, int Lifes)? WalletAtDecision { get; private set; }

    public void CloseLoadingPanel() => Calls.Add("close loading");

    public void OpenBonusNotice() => Calls.Add("open notice");

    public void ShowTotalScore(string text) => Calls.Add("total " + text);

    public void DecideIfSaveCloudData()
    {
        WalletAtDecision = (Coins.balls, Coins.lifes);
        Calls.Add("decide");
    }

    public void SaveLocal() => Calls.Add("save local " + Coins.balls + "/" + Coins.lifes);

    public void SaveData() => Calls.Add("save data");
}
