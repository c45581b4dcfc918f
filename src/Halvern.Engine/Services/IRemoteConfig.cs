using Halvern.Engine.Routines;

namespace Halvern.Engine.Services;

/// <summary>
/// Remote configuration: key-value settings fetched for the player's attributes. Each operation and each fetch
/// completes in a later frame; every fetch ends in one <see cref="FetchCompleted"/>.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Whether the service can be reached now.</summary>
    bool HasConnection { get; }

    RemoteConfigOperation Initialize();

    /// <summary>Signs in without an account; fails offline.</summary>
    RemoteConfigOperation SignInAnonymously();

    void SetEnvironment(string environmentId);

    void SetCustomUserId(string userId);

    void Fetch(IReadOnlyDictionary<string, string> userAttributes, IReadOnlyDictionary<string, string> appAttributes);

    event Action<RemoteConfigResponse>? FetchCompleted;
}

/// <summary>Where an answer came from.</summary>
public enum ConfigOrigin
{
    Default = 0,
    Cached = 1,
    Remote = 2,
}

/// <summary>A fetch's answer: its origin, the assignment it belongs to, and the settings as text.</summary>
public sealed record RemoteConfigResponse(ConfigOrigin Origin, string AssignmentId, IReadOnlyDictionary<string, string> Config);

/// <summary>A remote-configuration call that completes in a later frame, with <see cref="Error"/> when it failed.</summary>
public sealed class RemoteConfigOperation : EngineOperation
{
    public string? Error { get; private set; }

    internal void Complete(string? error)
    {
        Error = error;
        Finish();
    }
}
