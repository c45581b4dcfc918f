using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Animators;

/// <summary>Sets a named trigger on an animator; wired to authored events.</summary>
public sealed class AnimatorCustomTriggerAction : BaseBehaviour
{
    [Setting] private StateAnimator? _animator;

    public StateAnimator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    public void ActionTrigger(string triggerName) => _animator?.Fire(triggerName);
}
