using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>
/// The event's progress through its current league: the slider (0..1) takes one equal part per stage passed and the
/// current score over the next stage's requirement for the current one; the text "{0}/{1}" shows the current score
/// against the summed requirements of the league's stages after its first. A league of fewer than two stages changes nothing.
/// </summary>
public sealed class LeagueStagesSliderPresenter : BaseViewPresenter<TLE>, IInjectable
{
    [Setting] private StageToCompetitionLeagueMap _leagueMap = new();
    [Setting] private UiSlider? _slider;
    [Setting] private UiText? _text;

    private TLESystem? _tleSystem;

    public StageToCompetitionLeagueMap LeagueMap { get => _leagueMap; set => _leagueMap = value ?? new(); }

    public UiSlider? Slider { get => _slider; set => _slider = value; }

    public UiText? Text { get => _text; set => _text = value; }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.ResolveOptional<TLESystem>();

    protected override void UpdateModel()
    {
        if (!LeagueStages.TryRead(_tleSystem, this, SourceModel, _leagueMap, out var stages) || stages.Count < 2) return;
        var score = stages.Progression.CurrentScore;
        if (_slider is not null)
        {
            (_slider.Min, _slider.Max) = (0f, 1f);
            _slider.Value = stages.Ratio(score);
        }

        if (_text is null) return;
        var sum = 0;
        for (var stage = stages.Begins + 1; stage <= stages.Next; stage++) sum += stages.Required(stage);
        _text.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", score, sum);
    }
}
