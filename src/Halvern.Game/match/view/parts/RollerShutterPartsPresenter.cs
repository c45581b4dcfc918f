using Halvern.Match.Cell;
using Halvern.Match.Health;

namespace Halvern.Match.View;

/// <summary>
/// The parts presenter of the roller shutter on the parent object (health 1 without one). Besides the base's actions it
/// hands the skeletal module's pass animation to the roller shutter, which plays it whenever a chip leaves its cell; a
/// pass action already set is kept.
/// </summary>
public sealed class RollerShutterPartsPresenter : BasePartsPresenter
{
    private IRollerShutter? _innerRollerShutter;
    private bool _isLookedUp;

    private IRollerShutter? RollerShutter
    {
        get
        {
            if (_isLookedUp) return _innerRollerShutter;
            _isLookedUp = true;
            return _innerRollerShutter = Transform.Parent?.Owner.Get<IRollerShutter>();
        }
    }

    public override HealthController? GetHealthControl() => RollerShutter?.HealthController;

    public override void SetActionHandlers(SkeletonModule skeletonModule)
    {
        base.SetActionHandlers(skeletonModule);
        if (RollerShutter is { ChipPassed: null } shutter) shutter.ChipPassed = skeletonModule.UpdatePassState;
    }

    public override void ExecuteOnEnable()
    {
        if (UpdateStateOnHealthChanges) SubscribeOnHealthChange(GetHealthControl());
    }

    public override void ExecuteOnDisable()
    {
        if (UpdateStateOnHealthChanges) UnsubscribeOnHealthChange(GetHealthControl());
    }
}
