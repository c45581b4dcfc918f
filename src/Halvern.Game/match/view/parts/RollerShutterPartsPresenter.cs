using Halvern.Match.Cell;
using Halvern.Match.Health;

namespace Halvern.Match.View;

/// <summary>The parts presenter of the roller shutter on the parent object (health 1 without one).</summary>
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

    public override void ExecuteOnEnable()
    {
        if (UpdateStateOnHealthChanges) SubscribeOnHealthChange(GetHealthControl());
    }

    public override void ExecuteOnDisable()
    {
        if (UpdateStateOnHealthChanges) UnsubscribeOnHealthChange(GetHealthControl());
    }
}
