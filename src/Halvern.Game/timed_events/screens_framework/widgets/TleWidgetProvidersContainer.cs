namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The widget provider registered for each event definition, for the lifetime of the global scene. It starts empty;
/// nothing registers yet, so <see cref="GetWidget"/> answers none for every event until a screen does.
/// </summary>
public sealed class TleWidgetProvidersContainer
{
    private readonly Dictionary<TLE, TLEProgressionWidgetProvider> _existedWidgets = new();

    /// <summary>The provider stored for <paramref name="tle"/>, or none.</summary>
    public TLEProgressionWidgetProvider? GetWidget(TLE tle) => _existedWidgets.GetValueOrDefault(tle);

    /// <summary>Stores the provider, replacing an earlier one of the definition.</summary>
    public void AddWidget(TLE tle, TLEProgressionWidgetProvider provider) => _existedWidgets[tle] = provider;

    /// <summary>Removes the entry; nothing happens when there is none.</summary>
    public void RemoveWidget(TLE tle) => _existedWidgets.Remove(tle);
}
