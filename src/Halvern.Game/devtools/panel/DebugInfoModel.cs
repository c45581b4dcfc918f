using Halvern.Framework.Lifetime;

namespace Halvern.DevTools;

/// <summary>The device's unique identifier as the platform reports it, for screens that quote it.</summary>
public sealed class DebugInfoModel : IInitable
{
    private readonly Halvern.Engine.Engine? _engine = Halvern.Engine.Engine.Running;

    public string UserId => _engine?.Device.UniqueIdentifier ?? "";

    public void Init()
    {
    }
}
