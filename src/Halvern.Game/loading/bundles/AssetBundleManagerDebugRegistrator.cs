using Halvern.DevTools;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.AssetBundles;

/// <summary>Registers the manager's dump as the debug writer "Asset Bundles" when injected (where a debug-states system is bound).</summary>
public sealed class AssetBundleManagerDebugRegistrator : BaseBehaviour, IInjectable
{
    public const string WriterCaption = "Asset Bundles";

    public void InjectDependencies(DependencyContainer container)
    {
        var manager = container.Resolve<AssetBundleManager>();
        container.ResolveOptional<DebugStatesSystem>()?.RegisterWriter(WriterCaption, manager.WriteDebugInfo, DebugStatesSystem.DebugWriterType.Debug);
    }
}
