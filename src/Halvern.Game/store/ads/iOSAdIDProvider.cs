using Halvern.Framework.DI;

namespace Brookvane.Modules.AdIDSystem;

/// <summary>
/// The advertising identifier through the engine's asynchronous identifier request: no error gives (identifier,
/// tracking enabled), any error (null, false). Built for the platforms that answer that request; not selected here.
/// </summary>
#pragma warning disable IDE1006 // the platform's own spelling starts with a lower-case letter
public sealed class iOSAdIDProvider : IAdIDProvider, IInjectable
{
    private Halvern.Engine.Engine? _engine;

    public void InjectDependencies(DependencyContainer container) => _engine = Halvern.Engine.Engine.Running;

    public void RequestAdID(Action<string?, bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var engine = _engine ?? Halvern.Engine.Engine.Running;
        if (engine is null)
        {
            callback(null, false);
            return;
        }
        engine.Device.RequestAdvertisingId((id, tracking, error) =>
        {
            if (string.IsNullOrEmpty(error)) callback(id, tracking);
            else callback(null, false);
        });
    }
}
#pragma warning restore IDE1006
