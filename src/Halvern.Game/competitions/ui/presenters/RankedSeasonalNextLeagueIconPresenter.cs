using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.UI;
using Halvern.TimeLimitedEvents;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>
/// The image shows the league that begins at the very next stage of the event, faded in; it is switched off (its icon
/// released) when no league begins there, at the last stage or without a progression.
/// </summary>
public class RankedSeasonalNextLeagueIconPresenter : ImageLoaderBehaviour, IPresenter<TLE>
{
    [Setting] private StageToCompetitionLeagueMap _mapping = new();

    private TLESystem? _tleSystem;
    private ITLEInstance? _tle;
    private CompetitionLeague? _shown;

    public StageToCompetitionLeagueMap Mapping { get => _mapping; set => _mapping = value ?? new(); }

    /// <summary>The league shown; none while hidden.</summary>
    public CompetitionLeague? Shown => _shown;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tleSystem = container.ResolveOptional<TLESystem>();
    }

    public void Initialize(TLE model)
    {
        _tle = (_tleSystem ?? throw new InvalidOperationException(GetType().Name + " on '" + Owner.Name + "' is given an event before its injection.")).TryGetInstance(model);
        UpdateView();
    }

    /// <summary>The league to show for the event's progression, or none.</summary>
    protected virtual CompetitionLeague? NextLeague(Halvern.TimeLimitedEvents.Progression.ITLEProgressionInstance progression)
    {
        var next = progression.CurrentStageIndex + 1;
        return progression.StagesData is { } data && next < data.Count ? _mapping.GetLeagueRaw(next) : null;
    }

    protected void UpdateView()
    {
        var league = _tle?.CurrentState?.Progression is { } progression ? NextLeague(progression) : null;
        var image = Get<UiImage>();
        if (league is null)
        {
            Dispose();
            _shown = null;
            if (image is not null) image.Enabled = false;
            return;
        }

        if (image is not null) image.Enabled = true;
        if (ReferenceEquals(league, _shown) && IsHoldingSprite) return;
        Dispose();
        _shown = league;
        LoadSprite(league.SpriteRef, useFade: true);
    }

    protected override void OnDestroyed() => Dispose();
}
