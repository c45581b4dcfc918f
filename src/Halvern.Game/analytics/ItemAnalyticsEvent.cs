using System.Globalization;

namespace Halvern.Analytics;

/// <summary>
/// An analytics event of the inventory: a name (empty for events meant only for in-game subscribers) and named
/// parameters kept in the order they were added. Made through the instantiator, so subclasses add parameters at
/// injection.
/// </summary>
public abstract class ItemAnalyticsEvent
{
    private readonly List<KeyValuePair<string, object>> _parameters = new();

    protected ItemAnalyticsEvent(string eventName) => EventName = eventName;

    public string EventName { get; }

    /// <summary>The parameters in insertion order; values are strings or ints.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Parameters => _parameters;

    /// <summary>A none value is stored as the empty string.</summary>
    public void AddString(string name, string? value) => _parameters.Add(new(name, value ?? string.Empty));

    public void AddInt(string name, int value) => _parameters.Add(new(name, value));

    /// <summary>"name(key=value, …)", for logs and tests.</summary>
    public override string ToString() =>
        EventName + "(" + string.Join(", ", _parameters.Select(p => p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture))) + ")";
}
