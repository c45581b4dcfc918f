using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Animators;

namespace Halvern.Location.VisualStory;

/// <summary>Fires the trigger of an episode entry's look (locked, current, opening, completed) on the animator of its object.</summary>
public sealed class VisualStoryItemAnimatorController : BaseBehaviour
{
    [Setting] private TriggerAnimatorParameter? _lockedTrigger;
    [Setting] private TriggerAnimatorParameter? _currentTrigger;
    [Setting] private TriggerAnimatorParameter? _openingTrigger;
    [Setting] private TriggerAnimatorParameter? _completedTrigger;

    private StateAnimator? _animator;

    public enum AnimationStates
    {
        Lock = 0,
        Current = 1,
        Completed = 2,
        Opening = 3,
    }

    public TriggerAnimatorParameter? LockedTrigger { get => _lockedTrigger; set => _lockedTrigger = value; }

    public TriggerAnimatorParameter? CurrentTrigger { get => _currentTrigger; set => _currentTrigger = value; }

    public TriggerAnimatorParameter? OpeningTrigger { get => _openingTrigger; set => _openingTrigger = value; }

    public TriggerAnimatorParameter? CompletedTrigger { get => _completedTrigger; set => _completedTrigger = value; }

    /// <summary>The animator on the same object, taken when the component is made.</summary>
    public StateAnimator? Animator => _animator;

    /// <summary>The trigger last fired; none before the first.</summary>
    public AnimationStates? LastState { get; private set; }

    protected override void OnCreated() => _animator = Owner.Get<StateAnimator>();

    /// <summary>Fires the state's trigger; a value that names no state does nothing.</summary>
    public void SetAnimatorTrigger(AnimationStates state)
    {
        var trigger = state switch
        {
            AnimationStates.Lock => _lockedTrigger,
            AnimationStates.Current => _currentTrigger,
            AnimationStates.Completed => _completedTrigger,
            AnimationStates.Opening => _openingTrigger,
            _ => null,
        };
        if (trigger is null) return;
        LastState = state;
        _animator ??= Owner.Get<StateAnimator>();
        if (_animator is null) return;
        // A trigger that led to the state already shown stays set; cleared here so it cannot win over the new one.
        foreach (var other in (ReadOnlySpan<TriggerAnimatorParameter?>)[_lockedTrigger, _currentTrigger, _openingTrigger, _completedTrigger])
        {
            if (other is not null && !ReferenceEquals(other, trigger)) _animator.Set(other.Hash, false);
        }

        trigger.SetTrigger(_animator);
    }
}
