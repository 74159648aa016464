using Quimble.Game;

namespace Quimble.Tests.Core;

/// <summary>A game-services controller that only remembers what it was asked to do.</summary>
public class RecordingServices : PlayGamesController
{
    public List<string> Calls { get; } = new();

    public List<long> Leaderboard { get; } = new();

    public List<(int level, uint balls)> Events { get; } = new();

    public override void SaveLocal(WalletSnapshot wallet) => Calls.Add("SaveLocal");

    /// <summary>No sign-in and no record applied: the test sets the wallet and the progress itself.</summary>
    protected override void StartUp()
    {
    }

    public override void SaveData() => Calls.Add("SaveData");

    public override void PostToLeaderboard(long newScore)
    {
        Calls.Add("PostToLeaderboard");
        Leaderboard.Add(newScore);
    }

    public override void PostEventFailLevelFail(int level, uint balls) => Events.Add((level, balls));
}
