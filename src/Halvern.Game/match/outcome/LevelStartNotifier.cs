using Halvern.Framework.DI;
using Halvern.Match.Boosters;
using Halvern.Match.Moving;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// Announces two moments of a level, each once: <see cref="LevelReadyToBeStarted"/> when the board's first appear
/// animation has finished (the grid animator's first <see cref="SimpleAnimationType.Show"/>), and
/// <see cref="LevelStarted"/> (with <see cref="IsLevelStarted"/>) at the first of a successful move, a successful
/// uncountable move, a finished box-gloves swap or a finished glove swap; the subscriptions are dropped then. An ordinary level reports
/// its start ("ce_level_started") when it is ready and its first move ("ce_level_inprogress"); in a tutorial the first
/// move records that the player has chosen to play it. A tutorial level reports its start ("ce_tutor_started") when it
/// is ready, the first one only once the tutorial has been started; a level of an event's level chain reports the
/// chain's start ("ce_level_chain_started") instead, and a captain-tales level its start and first move
/// ("ce_dozorozu_started", "ce_dozorozu_inprogress").
/// </summary>
public sealed class LevelStartNotifier : IInjectable, IDisposable
{
    private readonly Action _onMoveSucceed;
    private GridAnimator? _gridAnimator;
    private MovesSystem? _movesSystem;
    private IBoxGlovesSystem? _gloves;
    private IGloveSystem? _glove;
    private bool _isListeningForStart;
    private Halvern.Analytics.Core.IAnalyticsSystem? _analytics;
    private Halvern.Framework.DI.Instantiator? _instantiator;
    private Halvern.Tutorials.ITutorialSystem? _tutorial;
    private Halvern.Framework.Statistics? _statistics;
    private LevelCompletionSystem? _completion;

    public LevelStartNotifier() => _onMoveSucceed = OnLevelStarted;

    public event Action? LevelStarted;

    public event Action? LevelReadyToBeStarted;

    /// <summary>True from the end of the board's first appear animation on.</summary>
    public bool IsReadyToBeStarted { get; private set; }

    /// <summary>False until the level's first move.</summary>
    public bool IsLevelStarted { get; private set; }

    /// <summary>Raises <see cref="LevelStarted"/> as a start from outside the board does (each call raises it).</summary>
    public void NotifyLevelStarted() => LevelStarted?.Invoke();

    /// <summary>Listens to the scene's grid animator, moves and box gloves, where the scene has them (a board scene without views has no animator).</summary>
    public void InjectDependencies(DependencyContainer container)
    {
        _gridAnimator = container.ResolveOptional<GridAnimator>();
        if (_gridAnimator is not null) _gridAnimator.AnimationFinished += OnGridAnimationFinished;
        _movesSystem = container.ResolveOptional<MovesSystem>();
        _gloves = container.ResolveOptional<IBoxGlovesSystem>();
        _glove = container.ResolveOptional<IGloveSystem>();
        _analytics = container.ResolveOptional<Halvern.Analytics.Core.IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Halvern.Framework.DI.Instantiator>();
        _tutorial = container.ResolveOptional<Halvern.Tutorials.ITutorialSystem>();
        _statistics = container.ResolveOptional<Halvern.Framework.Statistics>();
        _completion = container.ResolveOptional<LevelCompletionSystem>();
        IsLevelStarted = false;
        SubscribeForStart();
    }

    public void Dispose()
    {
        if (_gridAnimator is not null) _gridAnimator.AnimationFinished -= OnGridAnimationFinished;
        _gridAnimator = null;
        UnsubscribeForStart();
    }

    /// <summary>The grid animator's handler: the first finished show makes the level ready; other animations are ignored.</summary>
    internal void OnGridAnimationFinished(SimpleAnimationType type)
    {
        if (type != SimpleAnimationType.Show || IsReadyToBeStarted) return;
        IsReadyToBeStarted = true;
        // Sent once the level's services are in place, as the board has appeared.
        if (_completion?.CurrentControllerId == LevelEndedEventSender.TimeLimitedControllerId) Send(new Halvern.TimeLimitedEvents.Analytics.TimeLimitedLevelPackStartedEvent());
        else if (_completion?.Place == Halvern.Framework.GamePlace.Dozorozu) Send(new Halvern.Match.Analytics.DozorozuLevelStartedEvent());
        else if (IsOrdinaryLevel && _tutorial is not { IsTutorialNow: true }) Send(new Halvern.Match.Analytics.LevelStartedEvent());
        else if (IsOrdinaryLevel && _tutorial is { IsTutorialNow: true } tutorial) SendTutorialLevelStarted(tutorial);
        LevelReadyToBeStarted?.Invoke();
    }

    /// <summary>
    /// The first tutorial level's start is reported only once the tutorial has been started (the suggestion's answer
    /// may come after the board appears); it is never sent when that does not happen while the level's scene lives.
    /// </summary>
    private void SendTutorialLevelStarted(Halvern.Tutorials.ITutorialSystem tutorial)
    {
        if (!tutorial.IsFirstTutorialLevel || tutorial.HasTutorialEverStarted || _completion is null) Send(new Brookvane.Modules.Tutorial.Analytics.TutorialLevelStartedEvent());
        else _completion.StartRoutine(SendOnceTutorialStarted(tutorial));
    }

    private System.Collections.IEnumerator SendOnceTutorialStarted(Halvern.Tutorials.ITutorialSystem tutorial)
    {
        while (!tutorial.HasTutorialEverStarted) yield return null;
        Send(new Brookvane.Modules.Tutorial.Analytics.TutorialLevelStartedEvent());
    }

    private bool IsOrdinaryLevel =>
        _completion?.CurrentControllerId != LevelEndedEventSender.TimeLimitedControllerId && _completion?.Place != Halvern.Framework.GamePlace.Dozorozu;

    private void Send(Halvern.Analytics.Core.IAnalyticsEvent analyticsEvent)
    {
        if (_analytics is null) return;
        _analytics.Send(_instantiator is null ? analyticsEvent : _instantiator.InstantiateObject(analyticsEvent));
    }

    private void SubscribeForStart()
    {
        if (_isListeningForStart) return;
        _isListeningForStart = true;
        if (_movesSystem is not null)
        {
            _movesSystem.MoveSucceed += _onMoveSucceed;
            _movesSystem.UncountableMoveSucceed += _onMoveSucceed;
        }

        if (_gloves is not null) _gloves.SwapFinished += _onMoveSucceed;
        // A glove swap counts no move, yet it is the player's first action on the board.
        if (_glove is not null) _glove.SwapFinished += _onMoveSucceed;
    }

    private void UnsubscribeForStart()
    {
        if (!_isListeningForStart) return;
        _isListeningForStart = false;
        if (_movesSystem is not null)
        {
            _movesSystem.MoveSucceed -= _onMoveSucceed;
            _movesSystem.UncountableMoveSucceed -= _onMoveSucceed;
        }

        if (_gloves is not null) _gloves.SwapFinished -= _onMoveSucceed;
        if (_glove is not null) _glove.SwapFinished -= _onMoveSucceed;
    }

    private void OnLevelStarted()
    {
        if (IsLevelStarted) return;
        IsLevelStarted = true;
        UnsubscribeForStart();
        if (_completion?.Place == Halvern.Framework.GamePlace.Dozorozu)
        {
            Send(new Halvern.Match.Analytics.DozorozuInprogressEvent());
        }
        else if (_tutorial is { IsTutorialNow: true })
        {
            if (_statistics is not null) _statistics.PlayerHasMadeChoiceWhetherToStartTutorial = true;
        }
        else
        {
            Send(new Halvern.Match.Analytics.CE_LEVEL_INPROGRESS());
        }

        LevelStarted?.Invoke();
    }
}
