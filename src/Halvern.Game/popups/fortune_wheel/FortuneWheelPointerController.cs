using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Popups;

/// <summary>The pointer's animation keeps pace with the wheel: each frame its speed follows the wheel's speed through a curve.</summary>
public sealed class FortuneWheelPointerController : BaseBehaviour
{
    [Setting] private FortuneWheelController? _wheel;
    [Setting] private StateAnimator? _animator;
    [Setting] private Curve _animationSpeedCurve = Curve.Linear(0f, 0f, 720f, 2f);

    public FortuneWheelController? Wheel { get => _wheel; set => _wheel = value; }

    public StateAnimator? Animator { get => _animator; set => _animator = value; }

    public Curve AnimationSpeedCurve { get => _animationSpeedCurve; set => _animationSpeedCurve = value ?? Curve.Constant(1f); }

    protected override void OnFrame(float dt)
    {
        if (_wheel is null || _animator is null) return;
        _animator.Speed = _animationSpeedCurve.Evaluate(_wheel.CurrentSpeed);
    }
}
