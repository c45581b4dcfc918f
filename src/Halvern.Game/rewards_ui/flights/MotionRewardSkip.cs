using Halvern.Framework.Lifetime;
using Halvern.Presentation.Motion;

namespace Halvern.Global.UI;

/// <summary>Hurries the flight of the <see cref="GroupMotionAnimator"/> on its object, so that it ends sooner with all its landings.</summary>
public sealed class MotionRewardSkip : BaseBehaviour
{
    private GroupMotionAnimator? _motionAnimator;

    public void OnSkipReward()
    {
        _motionAnimator ??= Get<GroupMotionAnimator>();
        if (_motionAnimator is not null) _motionAnimator.ForceSpawn = true;
    }

    protected override void OnCreated() => _motionAnimator = Get<GroupMotionAnimator>();
}
