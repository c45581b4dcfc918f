using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Motion;

/// <summary>
/// Counts a group flight's arrivals out loud: plays a feedback effect each time one of the
/// <see cref="GroupMotionAnimator"/>'s elements reaches its finish (a coin landing in its counter). The animator is the
/// one on its own object.
/// </summary>
public sealed class GroupMotionElementSound : BaseBehaviour, IInjectable
{
    [Setting] private BaseFeedbackEffect? _elementReachedEffect;
    private readonly Action _onElementReached;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private GroupMotionAnimator? _animator;

    public GroupMotionElementSound() => _onElementReached = OnElementReached;

    /// <summary>Played as each element arrives (scene setting).</summary>
    public BaseFeedbackEffect? ElementReachedEffect { get => _elementReachedEffect; set => _elementReachedEffect = value; }

    public void InjectDependencies(DependencyContainer container) => _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();

    protected override void OnEnabled()
    {
        _animator = Get<GroupMotionAnimator>()
            ?? throw new InvalidOperationException($"{nameof(GroupMotionElementSound)} on '{Owner.Name}' needs a {nameof(GroupMotionAnimator)}");
        _animator.AnElementReached += _onElementReached;
    }

    protected override void OnDisabled()
    {
        if (_animator is not null) _animator.AnElementReached -= _onElementReached;
    }

    private void OnElementReached() => _feedbackEffectSystem?.Play(_elementReachedEffect, Transform.Position);
}
