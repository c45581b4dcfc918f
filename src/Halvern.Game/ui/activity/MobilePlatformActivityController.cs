using Halvern.Framework.Lifetime;

namespace Halvern.Activity;

/// <summary>At start, logs the device's accelerometer and handheld flags and switches its object off when it has neither.</summary>
public sealed class MobilePlatformActivityController : BaseBehaviour
{
    protected override void OnFirstFrame()
    {
        var device = Engine.Device;
        Engine.Log.Warning("[MobilePlatformActivityController] Accelerometer supported: " + device.SupportsAccelerometer, this);
        Engine.Log.Warning("[MobilePlatformActivityController] Mobile platform: " + device.IsMobilePlatform, this);
        if (!device.SupportsAccelerometer && !device.IsMobilePlatform) Owner.TurnOn(false);
    }
}
