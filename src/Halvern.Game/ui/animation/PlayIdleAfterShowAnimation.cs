using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// Chains the idle animation after a finished show on the player of its object; with <see cref="Looped"/> a finished
/// idle plays again, until another type is played.
/// </summary>
public sealed class PlayIdleAfterShowAnimation : BaseBehaviour
{
    [Setting] private bool _looped;
    private ISimpleAnimationPlayer? _animation;

    public bool Looped { get => _looped; set => _looped = value; }

    protected override void OnEnabled()
    {
        _animation = Get<ISimpleAnimationPlayer>();
        if (_animation is not null) _animation.AnimationFinished += OnFinished;
    }

    protected override void OnDisabled()
    {
        if (_animation is not null) _animation.AnimationFinished -= OnFinished;
        _animation = null;
    }

    private void OnFinished(ISimpleAnimationPlayer player, SimpleAnimationType type)
    {
        if (type == SimpleAnimationType.Show || (type == SimpleAnimationType.Idle && _looped)) player.Play(SimpleAnimationType.Idle);
    }
}
