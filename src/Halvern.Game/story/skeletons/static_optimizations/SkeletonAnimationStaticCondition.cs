using Halvern.Engine.Rigs;
using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;

namespace Halvern.Skeleton.StaticOptimizations;

/// <summary>
/// Reached while the world rig on its object moves: other components can switch on and off with it. Before the
/// component has started it reports reached.
/// </summary>
public sealed class SkeletonAnimationStaticCondition : BaseBehaviour, ICondition, StaticAnimationStateNotifier.IHost, IDisposable
{
    private RigPlayer? _animation;
    private StaticAnimationStateNotifier? _notifier;
    private readonly Action _onIsStaticChanged;

    public SkeletonAnimationStaticCondition() => _onIsStaticChanged = () => IsReachedChanged?.Invoke();

    public event Action? IsReachedChanged;

    public bool IsReached => _notifier is null || !_notifier.IsStatic;

    public IRigPlayer? AnimationStateComponent => _animation;

    public bool IsValid => _animation is { Pose: not null };

    public void Dispose() => _notifier?.UpdateActivity();

    protected override void OnFirstFrame()
    {
        _animation = Get<RigPlayer>();
        _notifier = new StaticAnimationStateNotifier();
        _notifier.IsStaticChanged += _onIsStaticChanged;
        _notifier.Initialize(this);
    }

    protected override void OnDestroyed() => _notifier?.Release();
}
