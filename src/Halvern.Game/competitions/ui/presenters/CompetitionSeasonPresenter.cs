using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Localization;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>The text on its object shows the competition's season in a localised format with {0}, also while disabled.</summary>
public sealed class CompetitionSeasonPresenter : BasePresenter<ICompetitionInstance>, IInjectable
{
    [Setting] private string _format = "{0}";

    private LocalizationSystem? _localizationSystem;
    private UiText? _cachedText;

    /// <summary>A localisation key of a format with {0}.</summary>
    public string Format { get => _format; set => _format = value ?? "{0}"; }

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<LocalizationSystem>();

    protected override void UpdateModel()
    {
        if ((_cachedText ??= Get<UiText>()) is not { } text || SourceModel is null) return;
        text.Text = CompetitionTexts.Format(_localizationSystem, _format, SourceModel.Season, this);
    }
}
