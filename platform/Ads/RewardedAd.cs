namespace Quimble.Platform;

/// <summary>
/// A rewarded house video: it plays for the service's length with a countdown and a close control.
/// Played to the end it raises earned-reward, then closed; closed early it raises closed only.
/// </summary>
public sealed class RewardedAd : FullWindowAd
{
    public RewardedAd(string adUnitId)
        : base(adUnitId, AdKind.Rewarded)
    {
    }

    public event Action<Reward>? OnUserEarnedReward;

    /// <summary>What the video grants when watched to the end.</summary>
    public Reward reward { get; set; } = new("reward", 1);

    protected override double Length => service.rewardedSeconds;

    protected override bool CloseOnlyAtEnd => false;

    public void Show() => ShowAd();

    protected override void Finished()
    {
        Raise(OnUserEarnedReward, reward);
        EndShow(raiseClosed: true);
    }
}
