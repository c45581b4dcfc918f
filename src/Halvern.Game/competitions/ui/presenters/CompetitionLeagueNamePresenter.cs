using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Localization;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>
/// The text on its object shows the league's localised name. Every league handed is shown anew and remembered, so
/// an enabled presenter without a model shows the last league (or the one set in its template).
/// </summary>
public sealed class CompetitionLeagueNamePresenter : BaseViewPresenter<CompetitionLeague>, IInjectable
{
    [Setting] private CompetitionLeague? _competitionLeague;

    private LocalizationSystem? _localizationSystem;
    private UiText? _cachedText;

    public CompetitionLeague? League { get => _competitionLeague; set => _competitionLeague = value; }

    private UiText? Text => _cachedText ??= Get<UiText>();

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<LocalizationSystem>();

    protected override bool ModelsCompare(CompetitionLeague? model) => false;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (SourceModel is null && _competitionLeague is not null) Show(_competitionLeague);
    }

    protected override void UpdateModel()
    {
        if (SourceModel is { } league) Show(league);
    }

    private void Show(CompetitionLeague league)
    {
        _competitionLeague = league;
        if (Text is not { } text) return;
        text.Enabled = true;
        text.Text = _localizationSystem?.Localize(league.DisplayName, this) ?? league.DisplayName;
    }
}
