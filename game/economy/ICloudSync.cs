namespace Quimble.Game.Economy;

/// <summary>What a wallet commit hands over to once the coins file is written: the upload decision, then the local record.</summary>
public interface ICloudSync
{
    void DecideIfSaveCloudData();

    void SaveLocal();
}
