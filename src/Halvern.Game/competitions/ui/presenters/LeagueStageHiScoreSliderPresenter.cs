using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>The stages slider's value for the event's best score instead of its current one; a league of fewer than two stages changes nothing.</summary>
public sealed class LeagueStageHiScoreSliderPresenter : BaseViewPresenter<TLE>, IInjectable
{
    [Setting] private StageToCompetitionLeagueMap _leagueMap = new();
    [Setting] private UiSlider? _slider;

    private TLESystem? _tleSystem;

    public StageToCompetitionLeagueMap LeagueMap { get => _leagueMap; set => _leagueMap = value ?? new(); }

    public UiSlider? Slider { get => _slider; set => _slider = value; }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.ResolveOptional<TLESystem>();

    protected override void UpdateModel()
    {
        if (_slider is null || !LeagueStages.TryRead(_tleSystem, this, SourceModel, _leagueMap, out var stages) || stages.Count < 2) return;
        (_slider.Min, _slider.Max) = (0f, 1f);
        _slider.Value = stages.Ratio(stages.Progression.HiScore);
    }
}
