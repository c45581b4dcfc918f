using Halvern.Framework.Lifetime;

namespace Halvern.Activity;

/// <summary>At start, switches its object off when the device has no gyroscope to turn the screen by.</summary>
public sealed class OrientationSwitchUnavailableObjectDisabler : BaseBehaviour
{
    protected override void OnFirstFrame()
    {
        if (!Engine.Device.SupportsGyroscope) Owner.TurnOn(false);
    }
}
