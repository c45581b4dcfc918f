using Halvern.Engine.Platform;
using Halvern.Framework.DI;

namespace Brookvane.Modules.AdIDSystem;

/// <summary>
/// The advertising identifier through the engine's Android bridge: the running activity, the platform's
/// advertising-id client's info object for it, and that object's id. It answers before it returns, with
/// (identifier, identifier is not empty); any failure on the way logs one error and answers ("", false).
/// </summary>
public sealed class AndroidAdIDProvider : IAdIDProvider, IInjectable
{
    private Halvern.Engine.Engine? _engine;

    public void InjectDependencies(DependencyContainer container) => _engine = Halvern.Engine.Engine.Running;

    public void RequestAdID(Action<string?, bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var id = Lookup();
        callback(id, !string.IsNullOrEmpty(id));
    }

    private string Lookup()
    {
        var engine = _engine ?? Halvern.Engine.Engine.Running;
        try
        {
            var bridge = engine?.Android ?? throw new InvalidOperationException("no running engine");
            using var activity = bridge.GetStatic<AndroidObject>(AndroidBridge.PlayerClass, AndroidBridge.CurrentActivityField);
            using var info = bridge.Invoke<AndroidObject>(AndroidBridge.AdvertisingIdClientClass, "getAdvertisingIdInfo", activity);
            return info is null ? "" : bridge.InvokeOn<string>(info, "getId") ?? "";
        }
        catch (Exception exception)
        {
            engine?.Log.Error("[AndroidAdIDProvider] " + exception.Message);
            return "";
        }
    }
}
