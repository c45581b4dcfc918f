using Halvern.Popups;

namespace Halvern.Presentation.Motion;

/// <summary>
/// Keeps its popup from closing while the <see cref="GroupMotionAnimator"/> of its object has elements in flight:
/// unstable from <see cref="GroupMotionAnimator.MotionStarted"/> to <see cref="GroupMotionAnimator.MotionFinished"/>.
/// </summary>
public sealed class GroupMotionAnimatorDestabiliser : PopupDestabilizer
{
    private GroupMotionAnimator? _animator;
    private Action? _onStarted;
    private Action? _onFinished;

    public override bool IsStable => _animator is null || _animator.MovingElementsCount < 1;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _animator ??= Get<GroupMotionAnimator>();
        if (_animator is null) return;
        _onStarted ??= HandleDestabilized;
        _onFinished ??= HandleStabilized;
        _animator.MotionStarted += _onStarted;
        _animator.MotionFinished += _onFinished;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (_animator is null) return;
        _animator.MotionStarted -= _onStarted;
        _animator.MotionFinished -= _onFinished;
    }
}
