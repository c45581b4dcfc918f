/*
 * Looks up a competition's instance once, in Init, and keeps it in a field, so that each later
 * enabling can pass it to the PresenterHub again without another lookup. Dependencies must be
 * injected before Init, or no instance is found.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>Hands its competition's runtime object to the hub on its object each time it is enabled.</summary>
public sealed class LeaderboardPresenterInitializer : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private Competition? _competition;

    private CompetitionInstanceContainer? _competitionInstanceContainer;
    private ICompetitionInstance? _competitionInstance;

    public Competition? Competition { get => _competition; set => _competition = value; }

    public void InjectDependencies(DependencyContainer container) => _competitionInstanceContainer = container.Resolve<CompetitionInstanceContainer>();

    public void Init()
    {
        if (_competition is not null) _competitionInstance = _competitionInstanceContainer?.GetInstance(_competition);
        // OnEnabled may run before Init, when there is no instance yet to hand over; this call
        // catches up for an object already live.
        if (IsLiveAndEnabled) Hand();
    }

    protected override void OnEnabled() => Hand();

    private void Hand()
    {
        if (_competitionInstance is not null && Get<PresenterHub>() is { } hub) hub.Initialize(_competitionInstance);
    }
}
