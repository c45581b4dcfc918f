using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Tutorials;
using AnalyticsResult = Halvern.Match.Analytics.LevelResult;

namespace Halvern.Match.Outcome;

/// <summary>
/// Sends the level-end analytics at LevelEnding (its analytics order, so a win is reported before its coins are
/// counted): a loss first sends "ce_level_failed", then the level's end "ce_level_ended" with its result. A tutorial
/// level's end is "ce_tutor_ended" instead, its loss left to <see cref="LevelFailedEventSender"/>. A level of an
/// event's level chain (a "treasure_hunt" pack) reports the chain's end ("ce_level_chain_ended") instead, and a
/// captain-tales level its own end ("ce_dozorozu_ended").
/// </summary>
public sealed class LevelEndedEventSender : IInjectable, IInitable, IDisposable
{
    public const string TimeLimitedControllerId = "treasure_hunt";

    private readonly Action<bool, LevelResult> _onLevelEnding;
    private LevelCompletionSystem? _completion;
    private IAnalyticsSystem? _analytics;
    private Instantiator? _instantiator;
    private ITutorialSystem? _tutorial;
    private ICurrentLevelInfoProvider? _levelInfo;
    private LevelSystem? _levelSystem;

    public LevelEndedEventSender() => _onLevelEnding = OnLevelEnding;

    public void InjectDependencies(DependencyContainer container)
    {
        _completion = container.Resolve<LevelCompletionSystem>();
        _analytics = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _tutorial = container.ResolveOptional<ITutorialSystem>();
        _levelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _levelSystem = container.ResolveOptional<LevelSystem>();
    }

    public void Init() => _completion?.AddLevelEndingEventHandler(_onLevelEnding, LevelEndedEventReceivingOrder.AnalyticsEvent);

    public void Dispose() => _completion?.RemoveLevelEndingEventHandler(_onLevelEnding);

    private void OnLevelEnding(bool success, LevelResult result)
    {
        var isTutorial = IsTutorialLevel;
        // A tutorial loss was reported when it began failing; its failure popup, when missing, lets it reach here too.
        if (isTutorial && result == LevelResult.Lose) return;
        if (result == LevelResult.Lose) Send(new Halvern.Match.Analytics.LevelFailedEvent());
        if (_completion?.CurrentControllerId == TimeLimitedControllerId)
        {
            Send(new Halvern.TimeLimitedEvents.Analytics.TimeLimitedLevelPackEndedEvent((AnalyticsResult)(int)result));
            return;
        }

        if (_completion?.Place == Halvern.Framework.GamePlace.Dozorozu)
        {
            Send(new Halvern.Match.Analytics.DozorozuLevelEndedEvent((AnalyticsResult)(int)result));
            return;
        }

        if (isTutorial)
        {
            Send(new Brookvane.Modules.Tutorial.Analytics.TutorialLevelEndedEvent(result));
            return;
        }

        var info = _levelInfo?.CurrentLevelInfo;
        var isMainPack = info?.Controller?.Type is { } type && ReferenceEquals(type, _levelSystem?.MainController);
        Send(new Halvern.Match.Analytics.LevelEndedEvent((AnalyticsResult)(int)result, info?.Index ?? -1, isMainPack));
    }

    private bool IsTutorialLevel =>
        _tutorial is { IsTutorialNow: true } && _completion?.CurrentControllerId != TimeLimitedControllerId && _completion?.Place != Halvern.Framework.GamePlace.Dozorozu;

    private void Send(IAnalyticsEvent analyticsEvent)
    {
        if (_analytics is null) return;
        _analytics.Send(_instantiator is null ? analyticsEvent : _instantiator.InstantiateObject(analyticsEvent));
    }
}
