using Halvern.Engine.Objects;
using Brookvane.Modules.Tutorial.Analytics;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Localization;
using Halvern.Match.Outcome;
using Halvern.Popups;

namespace Halvern.Match.Popups;

/// <summary>
/// Asks whether to jump to the next or the previous tutorial level. The captain's text takes the number of that level
/// (the tutorial controller's current index + 2 for the next, the current index for the previous); yes reports the
/// tutorial level as the analytics place and fails the level with <see cref="LevelResult.GoToNext"/> or
/// <see cref="LevelResult.Previous"/>, after which the tutorial controller moves and the match loads that level.
/// </summary>
public sealed class TutorialSwitchLevelPopup : Popup
{
    public enum LevelToLoad
    {
        Next = 0,
        Previous = 1,
    }

    public new sealed class Args : PopupArgs
    {
        public LevelToLoad LevelToLoad { get; set; }
    }

    [Setting] private UiButton? _yesButton;
    [Setting] private UiText? _captainText;
    [Setting] private string _captainTextLocalizationKey = "";
    private readonly Action _onYes;
    private LevelToLoad _levelToLoad;
    private ILocalizationSystem? _localization;
    private TutorialLevelPackController? _tutorialController;
    private TutorialLevelPackAnalyticsController? _analytics;
    private LevelCompletionSystem? _completion;

    public TutorialSwitchLevelPopup() => _onYes = OnYes;

    public UiButton? YesButton { get => _yesButton; set => _yesButton = value; }

    public UiText? CaptainText { get => _captainText; set => _captainText = value; }

    public string CaptainTextLocalizationKey { get => _captainTextLocalizationKey; set => _captainTextLocalizationKey = value ?? ""; }

    /// <summary>The level the popup was last shown for.</summary>
    public LevelToLoad Target => _levelToLoad;

    /// <summary>The number of the tutorial level being played (its index + 1).</summary>
    public int CurrentLevelNumber => CurrentIndex + 1;

    private int CurrentIndex => _tutorialController?.CurrentIndex ?? 0;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _localization = container.ResolveOptional<ILocalizationSystem>();
        _tutorialController = container.ResolveOptional<TutorialLevelPackController>();
        _analytics = container.ResolveOptional<TutorialLevelPackAnalyticsController>();
        _completion = container.ResolveOptional<LevelCompletionSystem>();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        if (args is not Args own) return;
        _levelToLoad = own.LevelToLoad;
        if (_captainText is null) return;
        var number = _levelToLoad == LevelToLoad.Next ? CurrentIndex + 2 : CurrentIndex;
        _captainText.Text = TutorialTexts.Format(this, _localization, _captainTextLocalizationKey, number);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _yesButton?.Clicked.Add(_onYes);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _yesButton?.Clicked.Remove(_onYes);
    }

    private void OnYes()
    {
        _analytics?.SetPlace(GamePlace.TutorialLevel);
        // Popups are shown from the core scene, whose container does not reach the match: the level is the loaded match scene's.
        var completion = _completion is { IsDestroyed: false } ? _completion : Engine.Scenes.FindFirst<LevelCompletionSystem>();
        completion?.FailLevel(_levelToLoad == LevelToLoad.Previous ? LevelResult.Previous : LevelResult.GoToNext);
    }
}
