using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Presentation.Motion;

namespace Halvern.Global.UI;

/// <summary>
/// Holds the effects system's presentation lock from the moment its reward view wakes until the motion of the
/// animator on its object finishes or the view is destroyed. The lock is one flag, not a count: with two such views
/// the first to finish clears it for both.
/// </summary>
public sealed class EffectSystemActivityOnMotion : BaseBehaviour, IInjectable
{
    private readonly Action _onMotionStarted;
    private readonly Action _onMotionFinished;
    private EffectsSystem? _effectsSystem;
    private GroupMotionAnimator? _groupMotionAnimator;

    public EffectSystemActivityOnMotion()
    {
        _onMotionStarted = () => SetLock(true);
        _onMotionFinished = () => SetLock(false);
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _effectsSystem = container.ResolveOptional<EffectsSystem>();
        if (_groupMotionAnimator is not null) SetLock(true);
    }

    protected override void OnCreated()
    {
        _groupMotionAnimator = Get<GroupMotionAnimator>();
        if (_groupMotionAnimator is null) return;
        _groupMotionAnimator.MotionStarted += _onMotionStarted;
        _groupMotionAnimator.MotionFinished += _onMotionFinished;
        SetLock(true);
    }

    protected override void OnDestroyed()
    {
        SetLock(false);
        if (_groupMotionAnimator is null) return;
        _groupMotionAnimator.MotionStarted -= _onMotionStarted;
        _groupMotionAnimator.MotionFinished -= _onMotionFinished;
    }

    private void SetLock(bool isLocked)
    {
        if (_effectsSystem is not null) _effectsSystem.Lock = isLocked;
    }
}
