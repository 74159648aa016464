using Quimble.Platform;

namespace Quimble.Game.Services;

/// <summary>
/// The client while this build has no game-services account to talk to: sign-in always fails, so the
/// player plays from the local record and every upload becomes a local save.
/// </summary>
public sealed class SignedOutGameServices : IGameServices
{
    public const string NoClient = "no game-services client in this build";

    public bool IsSignedIn => false;

    public void Configure()
    {
    }

    public void SignIn(Action<bool, string> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        MainThread.Post(() => answer(false, NoClient));
    }
}
