using Halvern.Competitions.Requests;
using Halvern.Engine.Objects;
using Halvern.Framework.Account;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Competitions.Backend;

/// <summary>
/// The production competition backend: each request calls one of the five competition functions of the game backend
/// (<see cref="CompetitionWire"/>) on behalf of the player's backend account and turns the answer into a status and
/// an answer record. The caller is known to the server by its login, so no user id travels.
/// </summary>
public sealed class CompetitionsBackendAPI : BaseBehaviour, ICompetitionsAPI, IInjectable
{
    private Instantiator? _instantiator;
    private IBackendAccount? _account;

    /// <summary>The account holds a login session.</summary>
    public bool IsLoggedIn => _account is { IsLoggedIn: true };

    /// <summary>The account id the server knows the player by; empty without an account.</summary>
    public string UserID => _account?.AccountId ?? "";

    /// <summary>The backend client the requests call; none without an account.</summary>
    internal Halvern.Engine.Services.IGameBackend? Client => _account?.Backend;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _account = container.ResolveOptional<IBackendAccount>();
    }

    public CompetitionRequestGetIntervalId GetIntervalId(CompetitionRequestGetIntervalIdData data) => Made(new CompetitionRequestGetIntervalIdBackend(data, this));

    public CompetitionRequestGetIntervalInfo GetIntervalInfo(CompetitionRequestGetIntervalInfoData data) => Made(new CompetitionRequestGetIntervalInfoBackend(data, this));

    public CompetitionRequestRegister Register(CompetitionRequestRegisterData data) => Made(new CompetitionRequestRegisterBackend(data, this));

    public CompetitionRequestSync Sync(CompetitionRequestSyncData data) => Made(new CompetitionRequestSyncBackend(data, this));

    public CompetitionRequestFinalize Finalize(CompetitionRequestFinalizeData data) => Made(new CompetitionRequestFinalizeBackend(data, this));

    /// <summary>Runs <paramref name="action"/> from the next frame on, once the account is logged in with a token it holds valid (on this component's routines).</summary>
    internal void WhenLoggedIn(Action action) => StartRoutine(AfterLogin(action));

    private System.Collections.IEnumerator AfterLogin(Action action)
    {
        yield return null;   // the clock's reading of the next frame: an answer can come before this frame's reading moved on
        yield return Halvern.Engine.Routines.Wait.Until(() => IsLoggedIn);
        action();
    }

    private T Made<T>(T request) where T : class
    {
        _instantiator?.InstantiateObject(request);
        return request;
    }
}
