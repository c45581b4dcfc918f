using Halvern.Competitions;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.UI;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The image on its object shows the league of the event's current stage from <c>_leagueMap</c>, faded in; the sprite
/// loaded before is released first. Nothing without an instance, state, progression or league.
/// </summary>
public sealed class TLEProgressStageIconPresenter : ImageLoaderBehaviour, IPresenter<TLE>
{
    [Setting] private StageToCompetitionLeagueMap _leagueMap = new();

    private TLESystem? _tleSystem;
    private CompetitionLeague? _shown;

    public StageToCompetitionLeagueMap LeagueMap { get => _leagueMap; set => _leagueMap = value ?? new(); }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tleSystem = container.Resolve<TLESystem>();
    }

    public void Initialize(TLE model)
    {
        var progression = TLEPresenterLookup.System(_tleSystem, this).TryGetInstance(model)?.CurrentState?.Progression;
        if (progression is null || _leagueMap.GetLeague(progression.CurrentStageIndex) is not { } league) return;
        // The league shown already keeps its sprite.
        if (ReferenceEquals(league, _shown) && IsHoldingSprite) return;
        Dispose();
        _shown = league;
        LoadSprite(league.SpriteRef, useFade: true);
    }
}
