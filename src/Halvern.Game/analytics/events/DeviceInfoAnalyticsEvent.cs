using Halvern.Analytics.Core;
using Halvern.DevTools;
using Halvern.Framework.DI;

namespace Halvern.Analytics.Events;

/// <summary>
/// "ce_device_info", at injection: "is_tester", "os_version", "device_manufacture", "device_model", "platform" and
/// "device_id" (the engine's random install id, never a hardware id).
/// </summary>
public sealed class DeviceInfoAnalyticsEvent : BaseCustomEvent, IInjectable
{
    public override string EventName => "ce_device_info";

    public void InjectDependencies(DependencyContainer container)
    {
        var engine = Halvern.Engine.Engine.Running ?? throw new InvalidOperationException($"{nameof(DeviceInfoAnalyticsEvent)} needs a running engine");
        AddBool("is_tester", container.ResolveOptional<DevInfoProvider>()?.IsTester == true);
        AddString("os_version", engine.Device.OperatingSystem);
        AddString("device_manufacture", engine.Device.Manufacturer);
        AddString("device_model", engine.Device.Model);
        AddString("platform", engine.App.Platform);
        AddString("device_id", engine.Device.UniqueIdentifier);
    }
}
