using System.Collections;
using Brookvane.TimeLimitedEvents.ZuvirazIvaza.Popups;
using Halvern.Analytics.Core;
using Halvern.Audio;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Outcome;
using Halvern.Match.Requirements;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.ZuvirazIvaza;
using Halvern.TimeLimitedEvents.ZuvirazIvaza.Analytics;
using Halvern.UI;

namespace Brookvane.TimeLimitedEvents.ZuvirazIvaza.Scenarios;

/// <summary>
/// The story told around the board of a timed-event level. While enabled it owns the moment of completion: the rule
/// is held in delayed completion, so it stays Succeeding or Failing until the scenario calls
/// <see cref="ILevelCompletionRule.CompleteLevel"/>. The character plays the stage of the passed time; when the time
/// runs out the time-is-over popup offers ten more seconds for a video, and a decline plays the loss before the level
/// fails; when the goals are reached the scenario completes the level once the board is stable and, on the level-end
/// screen, plays the win once the activation item's first notice arrives, then tells the skin rotation and calls the
/// item back.
/// Call order: InjectDependencies, Init, then enabling and disabling (subscriptions), the state changes of the rule
/// and the timer's changes. Durations are in seconds.
/// </summary>
public abstract class ScenarioBase : BaseBehaviour, IInjectable, IInitable
{
    public const int ExtraSeconds = 10;
    public const string NoRoundTimeWarning = "The level has no round time to extend";

    /// <summary>The time scales of the character: a quarter while the level completes, whole for the win.</summary>
    protected const float SlowTimeScale = 0.25f;

    [Setting] private SceneReference? _sceneTimeIsOver;
    [Setting] private NotifyChannel? _notifyZuvirazIvazaLevelFinished;
    [Setting] private NotifyChannel? _notifyQuitPopUpVisibility;
    [Setting] private NotifyChannel? _notifyOnActivationItemUsed;
    [Setting] private NotifyChannel? _notifyAssignCrossInteractable;

    private readonly Func<object?, object?> _onQuitPopUpVisibility;
    private readonly Func<object?, object?> _onActivationItemUsed;
    private readonly Action _onChanged;
    private readonly Action<LevelCompletionState> _onStateChanged;
    private readonly Action<bool> _onAccepted;
    private readonly Action<RigEntry> _onWinCompleted;
    private readonly Action _onRefused;
    private NotifyChannel? _listenedQuit;
    private NotifyChannel? _listenedItem;
    private ILevelCompletionRule? _listenedRule;
    private Action? _itemCallback;
    private bool _winStarted;

    protected RoundTimeRequirement.Instance? _roundTimeRequirement;
    protected FeedbackEffectSystem? _feedbackEffectSystem;
    protected BackgroundMusicController? _backgroundMusic;
    protected LimitationsSystem? _limitationsSystem;
    protected IPopupSystem? _sysPopup;
    protected ILevelCompletionRule? _completionRule;
    protected IAnalyticsSystem? _analyticsSystem;
    protected Instantiator? _instantiator;
    protected FieldStabilizationSystem? _systemFieldStabilization;
    protected int _regressionIdx;

    protected ScenarioBase()
    {
        _onQuitPopUpVisibility = HandleQuitPopUpVisibility;
        _onActivationItemUsed = HandleActivationItemUsed;
        _onChanged = OnChanged;
        _onStateChanged = OnStateChanged;
        _onAccepted = OnAccepted;
        _onWinCompleted = HandleWinCompleted;
        _onRefused = () => OnAccepted(false);
    }

    public SceneReference? SceneTimeIsOver { get => _sceneTimeIsOver; set => _sceneTimeIsOver = value; }

    public NotifyChannel? NotifyLevelFinished { get => _notifyZuvirazIvazaLevelFinished; set => _notifyZuvirazIvazaLevelFinished = value; }

    public NotifyChannel? NotifyQuitPopUpVisibility { get => _notifyQuitPopUpVisibility; set => _notifyQuitPopUpVisibility = value; }

    /// <summary>The channel the level-end screen's activation item notifies with its callback.</summary>
    public NotifyChannel? ActivationItemUsed { get => _notifyOnActivationItemUsed; set => _notifyOnActivationItemUsed = value; }

    public NotifyChannel? NotifyAssignCrossInteractable { get => _notifyAssignCrossInteractable; set => _notifyAssignCrossInteractable = value; }

    /// <summary>The character's stage animation in play (0 on each enabling).</summary>
    public int StageIndex => _regressionIdx;

    /// <summary>The level's round-time limitation found at the enabling; none on a level without one.</summary>
    public RoundTimeRequirement.Instance? RoundTime => _roundTimeRequirement;

    protected LevelCompletionState CompletionState => _completionRule?.State ?? LevelCompletionState.NotCompleted;

    /// <summary>The character's skeleton; its wrapper must be a <see cref="CharacterSkeletonWrapper"/>.</summary>
    protected abstract SkeletonWrapper? CharacterSkeleton { get; }

    protected ICharacterSimplifySkeleton? Character => CharacterSkeleton is { } skeleton ? (ICharacterSimplifySkeleton)skeleton : null;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
        _backgroundMusic = container.ResolveOptional<BackgroundMusicController>(BackgroundMusicController.BindingId);
        _limitationsSystem = container.ResolveOptional<LimitationsSystem>();
        _sysPopup = container.ResolveOptional<IPopupSystem>();
        _completionRule = container.ResolveOptional<ILevelCompletionRule>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _systemFieldStabilization = container.ResolveOptional<FieldStabilizationSystem>();
    }

    public virtual void Init()
    {
    }

    /// <summary>Each time the character's graphic is enabled it is unfrozen and plays its first stage, looped.</summary>
    protected void PrepareCharacter(SkeletonWrapper? skeleton)
    {
        skeleton?.Init(() =>
        {
            skeleton.Freeze = false;
            if (Character is { Length: > 0 } character) skeleton.SetAnimation(character.Stages[0], true, 0);
        });
    }

    /// <summary>The time-is-over offer was taken: ten more seconds. False (logged) on a level without round time.</summary>
    public bool GrantExtraTime()
    {
        if (_roundTimeRequirement is not { } time)
        {
            Engine.Log.Warning("[" + GetType().Name + "] " + NoRoundTimeWarning, this);
            return false;
        }

        time.SetExtra(ExtraSeconds);
        return true;
    }

    protected override void OnEnabled() => EnableBase();

    protected override void OnDisabled() => DisableBase();

    /// <summary>The base's part of the enabling; the scenarios order it among their own steps.</summary>
    protected void EnableBase()
    {
        _listenedRule = _completionRule;
        if (_listenedRule is not null)
        {
            _listenedRule.LevelCompletionStateChanged += _onStateChanged;
            _listenedRule.DelayedCompletion = true;
        }

        if (_limitationsSystem?.Limitations is { } limitations)
        {
            foreach (var limitation in limitations)
            {
                if (limitation is not RoundTimeRequirement.Instance time) continue;
                if (_roundTimeRequirement is { } kept) kept.Changed -= _onChanged;
                time.Changed += _onChanged;
                _roundTimeRequirement = time;
            }
        }

        _listenedQuit = _notifyQuitPopUpVisibility;
        if (_listenedQuit is not null) _listenedQuit.OnNotified += _onQuitPopUpVisibility;
    }

    protected void DisableBase()
    {
        if (_listenedRule is not null)
        {
            _listenedRule.LevelCompletionStateChanged -= _onStateChanged;
            _listenedRule.DelayedCompletion = false;
        }

        _listenedRule = null;
        if (_roundTimeRequirement is not null) _roundTimeRequirement.Changed -= _onChanged;
        _roundTimeRequirement = null;
        if (_listenedQuit is not null) _listenedQuit.OnNotified -= _onQuitPopUpVisibility;
        _listenedQuit = null;
        StopListeningToItem();
    }

    /// <summary>The quit popup is up (true) or gone (false); the base does nothing.</summary>
    protected virtual void OnQuitPopUpVisibility(bool visible)
    {
    }

    /// <summary>Moves the character to the stage of the passed time: passed ÷ (duration ÷ stages), both truncated.</summary>
    protected virtual void OnChanged()
    {
        if (_roundTimeRequirement is not { } time || Character is not { } character) return;
        var stages = character.Length;
        var length = stages == 0 ? 0 : time.Duration / stages;
        var index = length == 0 ? 0 : time.PassedTime / length;
        if (index == _regressionIdx || index >= stages) return;
        _regressionIdx = index;
        CharacterSkeleton!.SetAnimation(character.Stages[index], true, 0);
        OnStageChanged(index);
    }

    /// <summary>A new stage has begun; the balloon and the hold start their loops here.</summary>
    protected virtual void OnStageChanged(int index)
    {
    }

    protected virtual void OnStateChanged(LevelCompletionState state)
    {
        switch (state)
        {
            case LevelCompletionState.Failing:
                if (_sysPopup is null || _sceneTimeIsOver is not { HasValue: true } scene)
                {
                    // No popup to ask: the offer counts as declined.
                    OnAccepted(false);
                    return;
                }

                _sysPopup.Show(scene, new TimeIsOverPopup.Args { OnAccepted = _onAccepted, RefusedCallback = _onRefused });
                break;
            case LevelCompletionState.Succeeding:
                _backgroundMusic?.Stop();
                ListenToItem();
                _roundTimeRequirement?.Dispose();
                break;
        }
    }

    /// <summary>The time-is-over popup's decision: ten more seconds, or the loss.</summary>
    public void OnAccepted(bool succeed)
    {
        if (succeed)
        {
            GrantExtraTime();
            return;
        }

        _backgroundMusic?.Stop();
        _notifyAssignCrossInteractable?.Notify(false);
        OnLoseAccept();
    }

    /// <summary>The player declined extra time: the loss presentation, which ends with <c>CompleteLevel</c>.</summary>
    protected virtual void OnLoseAccept()
    {
    }

    /// <summary>
    /// The win on the level-end screen: the character at full speed plays the win once; when it completes the
    /// scenario's win completion runs (<see cref="OnWinCompleted"/>).
    /// </summary>
    protected virtual void OnActivationItemUsed()
    {
        if (CharacterSkeleton is { } skeleton && Character is { } character)
        {
            skeleton.ToTimeScale(1f, 1f);
            skeleton.SetAnimation(character.Win, false, 0);
            skeleton.Complete += _onWinCompleted;
        }

        OnWinExtras();
    }

    /// <summary>What a scenario adds to the win once the win animation has started.</summary>
    protected virtual void OnWinExtras()
    {
    }

    /// <summary>The end of the win; each scenario orders <see cref="OnWinAnimationEnd"/> and the callback its own way.</summary>
    protected abstract void OnWinCompleted(Action? callback);

    /// <summary>Tells the skin rotation the level is finished and reports the end of the win.</summary>
    protected virtual void OnWinAnimationEnd()
    {
        _notifyZuvirazIvazaLevelFinished?.Notify(null);
        SendAnimation(DozorozuEndAnimationEvent.EndWinAnimation);
    }

    protected void SendStart() => SendAnimation(DozorozuEndAnimationEvent.StartWinAnimation);

    /// <summary>Waits until the board has settled and no goal change is under way.</summary>
    protected object UntilStable() => Wait.Until(IsStable);

    protected bool IsStable() => (_systemFieldStabilization?.IsFieldStable ?? true) && (_completionRule?.IsStable ?? true);

    protected void Complete() => _completionRule?.CompleteLevel();

    protected void Play(Halvern.Feedback.BaseFeedbackEffect? effect) => _feedbackEffectSystem?.Play(effect, Transform.Position);

    protected IDisposable? PlayLooped(Halvern.Feedback.BaseFeedbackEffect? effect) => _feedbackEffectSystem?.PlayLooped(effect, Transform.Position);

    /// <summary>Stops a looped effect (nothing when none plays) and forgets its handle.</summary>
    protected static void Stop(ref IDisposable? loop)
    {
        loop?.Dispose();
        loop = null;
    }

    private void SendAnimation(string animation)
    {
        if (_analyticsSystem is null || _instantiator is null) return;
        _analyticsSystem.Send(_instantiator.InstantiateObject(new DozorozuEndAnimationEvent(animation)));
    }

    // Anything but a boolean is ignored, as the horn and the exit button do.
    private object? HandleQuitPopUpVisibility(object? data)
    {
        if (data is bool visible) OnQuitPopUpVisibility(visible);
        return null;
    }

    private void ListenToItem()
    {
        if (_listenedItem is not null || _winStarted) return;
        _listenedItem = _notifyOnActivationItemUsed;
        if (_listenedItem is not null) _listenedItem.OnNotified += _onActivationItemUsed;
    }

    private void StopListeningToItem()
    {
        if (_listenedItem is not null) _listenedItem.OnNotified -= _onActivationItemUsed;
        _listenedItem = null;
    }

    // Only the first notice counts.
    private object? HandleActivationItemUsed(object? data)
    {
        if (_winStarted) return null;
        _winStarted = true;
        _itemCallback = data as Action;
        OnActivationItemUsed();
        StopListeningToItem();
        return null;
    }

    private void HandleWinCompleted(RigEntry entry)
    {
        if (CharacterSkeleton is not { } skeleton || Character is not { } character || entry.Animation.Name != character.Win) return;
        skeleton.Complete -= _onWinCompleted;
        var callback = _itemCallback;
        _itemCallback = null;
        OnWinCompleted(callback);
    }
}
