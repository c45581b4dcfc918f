using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>Hands the league in force at the event's current stage to the hub on its object; nothing while the current state has no progression.</summary>
public sealed class TLEStageToCompetitionLeagueProxy : PresenterProxy<TLE, CompetitionLeague>, IInjectable
{
    [Setting] private StageToCompetitionLeagueMap _rankMap = new();

    private TLESystem? _tleSystem;

    public StageToCompetitionLeagueMap RankMap { get => _rankMap; set => _rankMap = value ?? new(); }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.ResolveOptional<TLESystem>();

    protected override CompetitionLeague? TargetModel =>
        SourceModel is { } tle && _tleSystem?.TryGetInstance(tle)?.CurrentState?.Progression is { } progression
            ? _rankMap.GetLeague(progression.CurrentStageIndex)
            : null;
}
