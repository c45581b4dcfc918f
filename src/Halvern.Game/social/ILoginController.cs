namespace Halvern.Social;

/// <summary>The back end of a sign-in button: one identity the player can log in to and out of.</summary>
public interface ILoginController
{
    /// <summary>The identity can be used on this platform; a button of one that cannot never shows.</summary>
    bool IsSupported { get; }

    bool IsLoggedIn { get; }

    event Action? LoggedIn;

    event Action? LoggedOut;

    event Action<Exception>? ErrorOccured;

    void Login();

    void Logout();
}
