namespace Quimble.Tests.Economy;

/// <summary>A client that is signed in or not, as the test says; its cloud calls answer "unreachable".</summary>
internal sealed class FixedGameServices(bool signedIn) : StubGameServices
{
    public override bool IsSignedIn => signedIn;

    public override void SignIn(Action<bool, string> answer) => answer(signedIn, signedIn ? string.Empty : "offline");
}
