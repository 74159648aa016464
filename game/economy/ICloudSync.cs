using Quimble.Game.Storage;

namespace Quimble.Game.Economy;

/// <summary>What a wallet commit hands over to once the coins file is written: the upload decision, then the local record.</summary>
public interface ICloudSync
{
    void DecideIfSaveCloudData();

    /// <summary>Stores the local record with the wallet of this commit.</summary>
    void SaveLocal(WalletSnapshot wallet);
}
