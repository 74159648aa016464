
namespace Quimble.Game.Services;

/// <summary>
/// The game-services client as the controller uses it: configure, sign in once, and ask whether the
/// player is signed in. Answers come on the main thread in a later frame.
/// </summary>
public interface IGameServices
{
    /// <summary>Configures the client (saved games enabled, nothing else) and makes it the active one.</summary>
    void Configure();

    /// <summary>Signs the local user in; <paramref name="answer"/> gets success and an error text, once.</summary>
    void SignIn(Action<bool, string> answer);

    /// <summary>Whether the local user is signed in now.</summary>
    bool IsSignedIn { get; }
}
