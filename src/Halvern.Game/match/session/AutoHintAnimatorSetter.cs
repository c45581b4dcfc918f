/*
 * Relays each hint shown by the AutoHintSystem to a trigger on the StateAnimator of its own
 * object. InjectDependencies must run before Init, which finds the animator and subscribes;
 * disabling ends the subscription.
 */
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match;
using Halvern.Presentation.Animators;

namespace Brookvane.Modules.Match.UI;

/// <summary>Fires its trigger on the animator of its object at every move hint shown.</summary>
public sealed class AutoHintAnimatorSetter : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private TriggerAnimatorParameter? _parameter;

    private readonly Action _onHintShown;
    private StateAnimator? _animator;
    private AutoHintSystem? _autoHintSystem;
    private bool _isSubscribed;

    public AutoHintAnimatorSetter() => _onHintShown = OnHintShown;

    public TriggerAnimatorParameter? Parameter { get => _parameter; set => _parameter = value; }

    public void InjectDependencies(DependencyContainer container) => _autoHintSystem = container.ResolveOptional<AutoHintSystem>();

    public void Init()
    {
        _animator = Get<StateAnimator>();
        // Without a hint system there is nothing to listen to; the flag keeps a repeated Init from
        // adding the handler twice, which would set the trigger twice per hint.
        if (_autoHintSystem is null || _isSubscribed) return;
        _isSubscribed = true;
        _autoHintSystem.HintShown += _onHintShown;
    }

    protected override void OnDisabled()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        // The flag is set only once Init has found a system, hence no null check.
        _autoHintSystem!.HintShown -= _onHintShown;
    }

    private void OnHintShown()
    {
        if (_animator is not null) _parameter?.SetTrigger(_animator);
    }
}
