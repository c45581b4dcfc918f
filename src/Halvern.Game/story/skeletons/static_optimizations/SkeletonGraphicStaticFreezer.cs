using Halvern.Engine.Rigs;
using Halvern.Framework.Lifetime;

namespace Halvern.Skeleton.StaticOptimizations;

/// <summary>Freezes the canvas rig on its object while it stands still, and lets it run again as soon as it moves.</summary>
public sealed class SkeletonGraphicStaticFreezer : BaseBehaviour, StaticAnimationStateNotifier.IHost
{
    private UiRigPlayer? _graphic;
    private StaticAnimationStateNotifier? _notifier;
    private readonly Action _onIsStaticChanged;

    public SkeletonGraphicStaticFreezer() => _onIsStaticChanged = OnIsStaticChanged;

    public IRigPlayer? AnimationStateComponent => _graphic;

    public bool IsValid => _graphic is { Pose: not null };

    public bool IsStatic => _notifier?.IsStatic ?? false;

    // The rig builds when it is enabled: the watch starts once the object runs, with the tracks in place.
    protected override void OnFirstFrame()
    {
        _graphic = Get<UiRigPlayer>();
        _notifier = new StaticAnimationStateNotifier();
        _notifier.IsStaticChanged += _onIsStaticChanged;
        _notifier.Initialize(this);
    }

    protected override void OnDestroyed() => _notifier?.Release();

    private void OnIsStaticChanged()
    {
        if (_graphic is not null) _graphic.Frozen = IsStatic;
    }
}
