namespace Halvern.DevTools;

/// <summary>The account the developer panel asks who is playing.</summary>
public interface ICheatAuthenticationProvider
{
    string? UserID { get; }

    bool IsLoggedIn { get; }
}

/// <summary>The provider while no account service answers: nobody, never logged in.</summary>
public sealed class DefaultCheatAuthenticationProvider : ICheatAuthenticationProvider
{
    public string? UserID => null;

    public bool IsLoggedIn => false;
}
