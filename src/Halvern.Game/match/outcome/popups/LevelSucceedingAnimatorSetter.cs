/*
 * Marks the win on this object's state animator when the level completion rule reports Succeeding.
 * Injection and enabling may come in either order, so both lead to Listen, which subscribes once
 * the rule is known. Disabling unsubscribes.
 */
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Animators;

namespace Halvern.Match.Outcome;

/// <summary>While enabled, a level starting to succeed fires the trigger and sets the bool of the state animator of this object.</summary>
public sealed class LevelSucceedingAnimatorSetter : BaseBehaviour, IInjectable
{
    [Setting] private BoolAnimatorParameter? _boolParameter;
    [Setting] private TriggerAnimatorParameter? _triggerParameter;

    private readonly Action<LevelCompletionState> _onStateChanged;
    private ILevelCompletionRule? _rule;
    private bool _isListening;

    public LevelSucceedingAnimatorSetter() => _onStateChanged = OnStateChanged;

    public BoolAnimatorParameter? BoolParameter { get => _boolParameter; set => _boolParameter = value; }

    public TriggerAnimatorParameter? TriggerParameter { get => _triggerParameter; set => _triggerParameter = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _rule = container.ResolveOptional<ILevelCompletionRule>();
        // Enabling before injection found no rule to subscribe to, so an enabled component
        // subscribes here.
        if (IsLiveAndEnabled) Listen(true);
    }

    protected override void OnEnabled() => Listen(true);

    protected override void OnDisabled() => Listen(false);

    private void Listen(bool listen)
    {
        // Without a rule the flag stays false, so a later call can still subscribe; comparing the
        // flag keeps a repeated call from adding the handler twice.
        if (_rule is null || listen == _isListening) return;
        _isListening = listen;
        if (listen) _rule.LevelCompletionStateChanged += _onStateChanged;
        else _rule.LevelCompletionStateChanged -= _onStateChanged;
    }

    private void OnStateChanged(LevelCompletionState state)
    {
        // The animator is looked up on each Succeeding report; with none, neither parameter is
        // touched.
        if (state != LevelCompletionState.Succeeding || Owner.Get<StateAnimator>() is not { } animator) return;
        _triggerParameter?.SetTrigger(animator);
        _boolParameter?.SetValue(animator, true);
    }
}
