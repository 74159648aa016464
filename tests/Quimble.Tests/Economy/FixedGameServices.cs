using Quimble.Game;

namespace Quimble.Tests.Economy;

/// <summary>A game-services client that answers sign-in at once with a fixed outcome and talks to no cloud.</summary>
internal sealed class FixedGameServices(bool signedIn) : IGameServices
{
    public bool IsSignedIn => signedIn;

    public void Configure()
    {
    }

    public void SignIn(Action<bool, string> answer) => answer(signedIn, signedIn ? string.Empty : "offline");
}
