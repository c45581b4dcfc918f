using Halvern.Engine.Rigs;
using Halvern.Framework.Lifetime;

namespace Halvern.Skeleton;

/// <summary>
/// Puts the world rig on its object back to the animation it starts with, at once (no blend), when the object is
/// disposed, so that a pooled copy comes back clean. The start animation and loop are read when the object first runs.
/// </summary>
public sealed class SkeletonAnimationDisposeHandler : BaseBehaviour, IDisposable
{
    private RigPlayer? _animation;
    private string? _defaultAnim;
    private bool _isLoopedDefault;
    private bool _isAwaken;

    public void Dispose()
    {
        if (!_isAwaken || string.IsNullOrEmpty(_defaultAnim) || _animation?.Tracks is not { } tracks) return;
        if (tracks.Play(0, _defaultAnim, _isLoopedDefault) is { } entry) entry.BlendLength = 0f;
    }

    protected override void OnEnabled() => Awake();

    private void Awake()
    {
        if (_isAwaken) return;
        _animation = Get<RigPlayer>();
        if (_animation is null) return;
        _defaultAnim = _animation.StartAnimation;
        _isLoopedDefault = _animation.StartLoop;
        _isAwaken = true;
    }
}
