using Halvern.AssetBundles;
using Halvern.Framework.DI;
using Halvern.Popups;

namespace Brookvane.Modules.Location;

/// <summary>A button that shows the progress popup over the running background download of the bundles.</summary>
public sealed class ShowBackgroundBundlesProgressPopup : AbstractShowPopupButton<ProgressPopupArgs>, IInjectable
{
    private AssetBundleManager? _assetBundleManager;

    void IInjectable.InjectDependencies(DependencyContainer container)
    {
        InjectDependencies(container);
        _assetBundleManager = container.ResolveOptional<AssetBundleManager>();
    }

    /// <summary>New arguments for each show: the configured title and message keys over the download running now.</summary>
    protected override ProgressPopupArgs? GetArgs(ProgressPopupArgs? args) =>
        args is null ? null : new ProgressPopupArgs(args.TitleKey, args.MessageKey, _assetBundleManager?.BackgroundProcess);
}
