using Halvern.AssetBundles;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.TimeLimitedEvents.Progression;

public partial class TLEProgression
{
    /// <summary>A bundled widget template: the template's <see cref="TLEProgressionWidget"/> is the loaded asset.</summary>
    public sealed class TLEProgressionWidgetReference : BundledAssetReference<TLEProgressionWidget>
    {
        public TLEProgressionWidgetReference()
        {
        }

        public TLEProgressionWidgetReference(string assetPath, string bundleName)
            : base(assetPath, bundleName)
        {
        }
    }
}
