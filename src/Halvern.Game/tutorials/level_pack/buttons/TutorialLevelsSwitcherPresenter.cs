/*
 * Links the two switcher buttons to the popup that asks about changing level. Injection and
 * enabling both lead to Enable, which subscribes what is not yet subscribed and rewrites the
 * labels, so the two may come in either order. A click passes only the direction to the popup,
 * which is shown through the popup system. The buttons are released when the level starts
 * succeeding or the component is disabled, and two flags keep each subscription from being added
 * or removed twice.
 */
using Halvern.Framework.Lifetime;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Localization;
using Halvern.Match.Outcome;
using Halvern.Match.Popups;
using Halvern.Popups;

namespace Brookvane;

/// <summary>
/// The match HUD's jump between tutorial levels. While enabled its next and previous buttons open the switch popup for
/// the next or the previous level, labelled with that level's number (the tutorial controller's current index + 2, and
/// the current index), until the level starts succeeding: from then the buttons do nothing. It hides neither button.
/// </summary>
public sealed class TutorialLevelsSwitcherPresenter : BaseBehaviour, IInjectable
{
    [Setting] private SceneReference _loadLevelPopup = new();
    [Setting] private UiButton? _nextButton;
    [Setting] private UiText? _nextButtonText;
    [Setting] private string _nextButtonTextLocalizationKey = "";
    [Setting] private UiButton? _previousButton;
    [Setting] private UiText? _previousButtonText;
    [Setting] private string _previousButtonTextLocalizationKey = "";
    /// <summary>
    /// The handlers are created once and kept, so that Remove is given the same delegate that Add
    /// was.
    /// </summary>
    private readonly Action _onNext;
    private readonly Action _onPrevious;
    private readonly Action _onLevelSucceeding;
    private IPopupSystem? _popupSystem;
    private TutorialLevelPackController? _tutorialController;
    private LevelCompletionSystem? _completion;
    private ILocalizationSystem? _localization;
    /// <summary>
    /// Two flags are needed because the subscriptions end at different times: a succeeding level
    /// releases the buttons, while the succeeding handler itself stays until the component is
    /// disabled.
    /// </summary>
    private bool _buttonsSubscribed;
    private bool _succeedingSubscribed;

    public TutorialLevelsSwitcherPresenter()
    {
        _onNext = () => ShowPopup(TutorialSwitchLevelPopup.LevelToLoad.Next);
        _onPrevious = () => ShowPopup(TutorialSwitchLevelPopup.LevelToLoad.Previous);
        _onLevelSucceeding = UnsubscribeButtons;
    }

    /// <summary>
    /// Null becomes an empty reference, so ShowPopup can test HasValue without a null check.
    /// </summary>
    public SceneReference LoadLevelPopup { get => _loadLevelPopup; set => _loadLevelPopup = value ?? new SceneReference(); }

    public UiButton? NextButton { get => _nextButton; set => _nextButton = value; }

    public UiText? NextButtonText { get => _nextButtonText; set => _nextButtonText = value; }

    public string NextButtonTextLocalizationKey { get => _nextButtonTextLocalizationKey; set => _nextButtonTextLocalizationKey = value ?? ""; }

    public UiButton? PreviousButton { get => _previousButton; set => _previousButton = value; }

    public UiText? PreviousButtonText { get => _previousButtonText; set => _previousButtonText = value; }

    public string PreviousButtonTextLocalizationKey { get => _previousButtonTextLocalizationKey; set => _previousButtonTextLocalizationKey = value ?? ""; }

    /// <summary>
    /// Zero-based index of the tutorial controller's current level; 0 when there is no controller.
    /// </summary>
    public int CurrentLevelIndex => _tutorialController?.CurrentIndex ?? 0;

    public void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _tutorialController = container.ResolveOptional<TutorialLevelPackController>();
        _completion = container.ResolveOptional<LevelCompletionSystem>();
        _localization = container.ResolveOptional<ILocalizationSystem>();
        // If the component was enabled before injection, Enable has already run without the
        // completion system and the localisation. This second run adds the missing succeeding
        // handler and writes the labels again, while the flag keeps the buttons from being
        // subscribed twice.
        if (IsLiveAndEnabled) Enable();
    }

    protected override void OnEnabled() => Enable();

    protected override void OnDisabled()
    {
        UnsubscribeButtons();
        if (!_succeedingSubscribed) return;
        _succeedingSubscribed = false;
        _completion?.RemoveLevelSucceedingEventHandler(_onLevelSucceeding);
    }

    private void Enable()
    {
        if (!_buttonsSubscribed)
        {
            _buttonsSubscribed = true;
            _nextButton?.Clicked.Add(_onNext);
            _previousButton?.Clicked.Add(_onPrevious);
        }

        // The flag is set only when there is a completion system to subscribe to, so a run before
        // injection leaves this step open for the next one.
        if (!_succeedingSubscribed && _completion is not null)
        {
            _succeedingSubscribed = true;
            _completion.AddLevelSucceedingEventHandler(_onLevelSucceeding, LevelSucceedingEventReceivingOrder.LevelSwitchButton);
        }

        // Labels show one-based numbers. At index 3 the player is on level 4, so next shows 3 + 2
        // = 5 and previous shows 3, the index itself.
        if (_nextButtonText is not null) _nextButtonText.Text = TutorialTexts.Format(this, _localization, _nextButtonTextLocalizationKey, CurrentLevelIndex + 2);
        if (_previousButtonText is not null) _previousButtonText.Text = TutorialTexts.Format(this, _localization, _previousButtonTextLocalizationKey, CurrentLevelIndex);
    }

    /// <summary>
    /// Runs both on disabling and on the succeeding event; whichever comes second finds the flag
    /// cleared and returns.
    /// </summary>
    private void UnsubscribeButtons()
    {
        if (!_buttonsSubscribed) return;
        _buttonsSubscribed = false;
        _nextButton?.Clicked.Remove(_onNext);
        _previousButton?.Clicked.Remove(_onPrevious);
    }

    private void ShowPopup(TutorialSwitchLevelPopup.LevelToLoad level)
    {
        // Without a popup system or a configured scene a click is ignored.
        if (_popupSystem is null || !_loadLevelPopup.HasValue) return;
        _popupSystem.Show(_loadLevelPopup, new TutorialSwitchLevelPopup.Args { LevelToLoad = level });
    }
}
