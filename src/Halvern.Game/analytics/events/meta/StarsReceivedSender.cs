/*
 * Turns a points pickup on an event's widget into an analytics report. While the behaviour is
 * enabled, its handler hangs on the widget's ItemReceived event, and each raise reads the running
 * event instance, its stage and its score afresh, so nothing about progress is cached here. The
 * dependencies are resolved as optional: without a TLESystem each pickup ends in a warning, and
 * without an analytics system the event is built but goes nowhere.
 */
using Brookvane.Modules.Analytics.Events;
using Halvern.Analytics.Core;
using Halvern.Framework.Lifetime;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Localization;
using Halvern.Location.VisualStory;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.UI;

namespace Brookvane;

/// <summary>
/// Reports "ce_stars_received" each time the event's flying-points widget on the location hands over received points:
/// the story item of the event's current stage (localised), the current level and the score within the stage. While
/// the event has no running instance, or its stage has no story item, it warns and sends nothing; a state without a
/// progression sends nothing.
/// </summary>
public sealed class StarsReceivedSender : BaseBehaviour, IInjectable
{
    public const string LogPrefix = "[StarsReceivedSender] ";

    [Setting] private TLEDynamicButtonProgressionDelegateScrollAndFlyingItem? _targetTleDynamicButton;
    [Setting] private TLE? _tle;
    [Setting] private VisualStoryItemCollection? _itemCollection;

    private readonly Action _onItemReceived;
    /// <summary>
    /// The widget that holds the handler now. It can differ from the target, which may be swapped
    /// while this behaviour is disabled, so removal must go through this field.
    /// </summary>
    private TLEDynamicButtonProgressionDelegateScrollAndFlyingItem? _subscribed;
    private IAnalyticsSystem? _analyticsSystem;
    private Instantiator? _instantiator;
    private TLESystem? _tleSystem;
    private LevelSystem? _levelSystem;
    private ILocalizationSystem? _localizationSystem;

    public StarsReceivedSender() => _onItemReceived = ItemReceived;

    public TLEDynamicButtonProgressionDelegateScrollAndFlyingItem? TargetTleDynamicButton
    {
        get => _targetTleDynamicButton;
        set
        {
            _targetTleDynamicButton = value;
            // While enabled, the handler moves to the new widget at once; otherwise OnEnabled
            // picks up the stored target later.
            if (IsLiveAndEnabled) Subscribe();
        }
    }

    public TLE? Tle { get => _tle; set => _tle = value; }

    public VisualStoryItemCollection? ItemCollection { get => _itemCollection; set => _itemCollection = value; }

    public ICurrentLevelInfoProvider? LevelInfoProvider { get; set; }

    /// <summary>The level id of the last report.</summary>
    public string? LevelId { get; set; }

    public void InjectDependencies(DependencyContainer container)
    {
        // The provider registered without an id wins; the main level pack's is the fallback.
        LevelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>()
            ?? container.ResolveOptional<ICurrentLevelInfoProvider>(ISingleLevelPackController.MainLevelPackControllerId);
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _tleSystem = container.ResolveOptional<TLESystem>();
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => Unsubscribe();

    private void Subscribe()
    {
        // Leaving early for an unchanged target keeps the handler from being added twice, which
        // would report each pickup twice.
        if (ReferenceEquals(_subscribed, _targetTleDynamicButton)) return;
        Unsubscribe();
        _subscribed = _targetTleDynamicButton;
        if (_subscribed is not null) _subscribed.ItemReceived += _onItemReceived;
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null) _subscribed.ItemReceived -= _onItemReceived;
        _subscribed = null;
    }

    private void ItemReceived()
    {
        if (_tleSystem?.TryGetInstance(_tle) is not { } instance)
        {
            Engine.Log.Warning(LogPrefix + "The event " + (_tle?.Id ?? "(none)") + " has no running instance; nothing is sent.", this);
            return;
        }
        if (instance.CurrentState?.Progression is not { } progression) return;
        var stage = progression.CurrentStageIndex;
        if (StoryItems.At(_itemCollection, stage) is null)
        {
            Engine.Log.Warning(LogPrefix + "The event " + _tle!.Id + " has no story item for stage " + stage + "; nothing is sent.", this);
            return;
        }
        // The level system is asked when the provider is absent or has no current level; if
        // neither knows one, the id is null.
        LevelId = (LevelInfoProvider?.CurrentLevelInfo ?? _levelSystem?.CurrentLevelInfo)?.Id;
        // The score is counted from the stage's threshold: with a current score of 130 and 100
        // required for the stage, "stars" is 30.
        var sent = new StarsReceivedEvent(StoryItems.Describe(_itemCollection, stage, _localizationSystem), LevelId,
            progression.CurrentScore - progression.GetRequiredScore(stage));
        _instantiator?.Inject(sent);
        _analyticsSystem?.Send(sent);
    }
}
