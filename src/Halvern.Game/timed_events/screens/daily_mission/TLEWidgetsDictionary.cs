using Halvern.Engine.Objects;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.DailyMission;

/// <summary>The widget template of an event, inside one of our packaged bundles.</summary>
public sealed class TLEProgressionWidgetBundledReference : AssetBundles.BundledAssetReference<TLEProgressionWidget>
{
    public TLEProgressionWidgetBundledReference()
    {
    }

    public TLEProgressionWidgetBundledReference(string assetPath, string bundleName)
        : base(assetPath, bundleName)
    {
    }
}

/// <summary>An ordered list of events, each with the bundled template of the widget that shows it.</summary>
public sealed class TLEWidgetsDictionary
{
    [Setting] private Entry[] _entries = [];

    public TLEWidgetsDictionary()
    {
    }

    public TLEWidgetsDictionary(IEnumerable<Entry> entries) => _entries = [.. entries];

    public IReadOnlyList<Entry> Entries => _entries ??= [];

    /// <summary>One event and its widget template.</summary>
    public sealed class Entry
    {
        [Setting] private TLE? _tle;
        [Setting] private TLEProgressionWidgetBundledReference? _widget;

        public Entry()
        {
        }

        public Entry(TLE? tle, TLEProgressionWidgetBundledReference? widget) => (_tle, _widget) = (tle, widget);

        public TLE? Tle => _tle;

        public TLEProgressionWidgetBundledReference? Widget => _widget;
    }
}
