using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>
/// Hands the league the participant's score reaches in the event's progression to the hub on its object. The same
/// participant handed again counts as new once its score has crossed into another league.
/// </summary>
public sealed class LeaderboardEntryCompetitionLeagueProxy : PresenterProxy<CompetitionUserData, CompetitionLeague>, IInjectable
{
    [Setting] private TLE? _tle;
    [Setting] private StageToCompetitionLeagueMap _rankMap = new();

    private TLESystem? _tleSystem;
    private CompetitionLeague? _cachedLeague;

    public TLE? Tle { get => _tle; set => _tle = value; }

    public StageToCompetitionLeagueMap RankMap { get => _rankMap; set => _rankMap = value ?? new(); }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.ResolveOptional<TLESystem>();

    protected override CompetitionLeague? TargetModel => GetLeague();

    private Halvern.TimeLimitedEvents.Progression.ITLEProgressionInstance? Progression => _tleSystem?.TryGetInstance(_tle)?.CurrentState?.Progression;

    protected override bool ModelsCompare(CompetitionUserData? model)
    {
        if (model is not null && ReferenceEquals(model, SourceModel) && Progression is { } progression)
            return ReferenceEquals(_rankMap.GetLeague(progression.CalculateStageIndex(model.Score)), _cachedLeague);
        return base.ModelsCompare(model);
    }

    private CompetitionLeague? GetLeague()
    {
        if (SourceModel is not { } data || Progression is not { } progression) return null;
        _cachedLeague = _rankMap.GetLeague(progression.CalculateStageIndex(data.Score));
        return _cachedLeague;
    }
}
