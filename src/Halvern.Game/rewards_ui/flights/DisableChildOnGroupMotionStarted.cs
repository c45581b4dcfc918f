using Halvern.Framework.Lifetime;
using Halvern.Presentation.Motion;

namespace Halvern.Global.UI;

/// <summary>Switches off every direct child of the animator on its object when that animator's motion starts: the still icon of a reward view.</summary>
public sealed class DisableChildOnGroupMotionStarted : BaseBehaviour
{
    private readonly Action _onMotionStarted;
    private GroupMotionAnimator? _motionAnimator;

    public DisableChildOnGroupMotionStarted() => _onMotionStarted = OnMotionStarted;

    protected override void OnCreated()
    {
        _motionAnimator = Get<GroupMotionAnimator>();
        if (_motionAnimator is not null) _motionAnimator.MotionStarted += _onMotionStarted;
    }

    protected override void OnDestroyed()
    {
        if (_motionAnimator is not null) _motionAnimator.MotionStarted -= _onMotionStarted;
    }

    private void OnMotionStarted()
    {
        var children = _motionAnimator!.Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Owner.TurnOn(false);
    }
}
