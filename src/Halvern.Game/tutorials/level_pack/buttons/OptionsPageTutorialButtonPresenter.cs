using Halvern.Engine.Objects;
using Brookvane.Modules.Tutorial;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Localization;
using Halvern.Location;
using Halvern.Match.Popups;
using Halvern.Popups;

namespace Brookvane;

/// <summary>
/// The options page's tutorial button: opens the tutorial offer with the place <see cref="GamePlace.Settings"/>, and
/// each time it is enabled labels itself with the completed text once the tutorial is completed, else with the start text.
/// </summary>
public sealed class OptionsPageTutorialButtonPresenter : ShowPopupOnButtonClicked
{
    [Setting] private UiText? _buttonText;
    [Setting] private string _startTutorialLocalizationKey = "";
    [Setting] private string _tutorialCompletedLocalizationKey = "";
    private TutorialSystem? _tutorialSystem;
    private ILocalizationSystem? _localization;

    public UiText? ButtonText { get => _buttonText; set => _buttonText = value; }

    public string StartTutorialLocalizationKey { get => _startTutorialLocalizationKey; set => _startTutorialLocalizationKey = value ?? ""; }

    public string TutorialCompletedLocalizationKey { get => _tutorialCompletedLocalizationKey; set => _tutorialCompletedLocalizationKey = value ?? ""; }

    protected override PopupArgs? PopupArgs => new TutorialSuggestionPopup.Args { Place = GamePlace.Settings };

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tutorialSystem = container.ResolveOptional<TutorialSystem>();
        _localization = container.ResolveOptional<ILocalizationSystem>();
        if (IsLiveAndEnabled) UpdateLabel();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateLabel();
    }

    private void UpdateLabel()
    {
        if (_buttonText is null) return;
        var key = _tutorialSystem is { IsTutorialCompleted: true } ? _tutorialCompletedLocalizationKey : _startTutorialLocalizationKey;
        _buttonText.Text = TutorialTexts.Localize(_localization, key, this);
    }
}
