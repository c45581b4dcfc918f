using Halvern.AssetBundles;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.TimeLimitedEvents.Progression;

public partial class TLEProgression
{
    public sealed partial class Instance
    {
        private IAssetManager? _assetManager;
        private IAssetHandle<TLEProgressionWidget>? _bigWidgetHandle;
        private IAssetHandle<TLEProgressionWidget>? _smallWidgetHandle;

        public bool HasWidget => Asset.WidgetReference is { HasValue: true };

        public bool HasSmallWidget => Asset.SmallWidgetReference is { HasValue: true };

        public TLEProgressionWidget? WidgetPrefab => _bigWidgetHandle?.Asset;

        public TLEProgressionWidget? WidgetPrefabSmall => _smallWidgetHandle?.Asset;

        public bool IsBigWidgetLoaded => _bigWidgetHandle?.Asset is not null;

        public bool IsSmallWidgetLoaded => _smallWidgetHandle?.Asset is not null;

        public bool IsBigWidgetLoadFailed => HasFailed(_bigWidgetHandle);

        public bool IsSmallWidgetLoadFailed => HasFailed(_smallWidgetHandle);

        /// <summary>Starts the loads of the configured templates that hold no handle yet; held handles are kept as they are.</summary>
        public void LoadWidget()
        {
            if (HasWidget && _bigWidgetHandle is null) _bigWidgetHandle = Load(Asset.WidgetReference!);
            if (HasSmallWidget && _smallWidgetHandle is null) _smallWidgetHandle = Load(Asset.SmallWidgetReference!);
        }

        /// <summary>Gives up both templates; a later <see cref="LoadWidget"/> loads them anew.</summary>
        public void DisposeWidget()
        {
            var big = _bigWidgetHandle;
            var small = _smallWidgetHandle;
            _bigWidgetHandle = null;
            _smallWidgetHandle = null;
            big?.Dispose();
            small?.Dispose();
        }

        private IAssetHandle<TLEProgressionWidget>? Load(TLEProgressionWidgetReference reference) =>
            _assetManager?.LoadAssetAsync<TLEProgressionWidget>(reference, null);

        // Completed without a template (a path that names nothing, a template without a widget) or ended with an error.
        private static bool HasFailed(IAssetHandle<TLEProgressionWidget>? handle) =>
            handle is not null && handle.Asset is null && (handle.LoadProcess is not { } process || process.Error is not null || process.IsCompleted);
    }
}
