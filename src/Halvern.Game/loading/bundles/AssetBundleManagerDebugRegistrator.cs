using Halvern.DevTools;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.AssetBundles;

/// <summary>
/// Makes the manager's dump visible to developers when injected: the debug writer "Asset Bundles" (where a
/// debug-states system is bound), which the developer panel's <see cref="BaseCheatPanel.Category.Debug"/> category
/// lists and opens. Disposal removes it.
/// </summary>
public sealed class AssetBundleManagerDebugRegistrator : BaseBehaviour, IInjectable, IDisposable
{
    public const string WriterCaption = "Asset Bundles";

    private AssetBundleManager? _manager;
    private DebugStatesSystem? _states;

    public void InjectDependencies(DependencyContainer container)
    {
        _manager = container.Resolve<AssetBundleManager>();
        _states = container.ResolveOptional<DebugStatesSystem>();
        _states?.RegisterWriter(WriterCaption, _manager.WriteDebugInfo, DebugStatesSystem.DebugWriterType.Debug);
    }

    public void Dispose()
    {
        if (_manager is not null) _states?.UnregisterWriter(_manager.WriteDebugInfo);
        _states = null;
    }
}
