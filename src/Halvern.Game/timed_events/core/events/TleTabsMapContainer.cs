using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;

namespace Halvern.TimeLimitedEvents;

/// <summary>Which events have a tab card on the location, and the bundled template of each card.</summary>
[DataType("TleTabsMapContainer")]
public sealed class TleTabsMapContainer : DataAsset
{
    [Setting] private TabsMap _tleTabs = new();

    public TabsMap TleTabs { get => _tleTabs ??= new(); set => _tleTabs = value ?? new(); }

    public bool IsTleContains(TLE tle) => tle is not null && TleTabs.ContainsKey(tle);

    /// <summary>The template of the first pair naming <paramref name="tle"/>.</summary>
    public bool TryGetTleTab(TLE tle, out BundledGameObjectRef? template)
    {
        foreach (var pair in TleTabs)
        {
            if (ReferenceEquals(pair.Key, tle))
            {
                template = pair.Value;
                return true;
            }
        }

        template = null;
        return false;
    }

    /// <summary>Event to card template.</summary>
    public sealed class TabsMap : KeyValueList<TLE, BundledGameObjectRef?>;
}
