namespace Halvern.Analytics.Core;

/// <summary>
/// A named analytics event. Its parameters are added in order, by the constructor and, for events that read services,
/// at injection; adding a name twice throws. The name itself is not a parameter. A null string is stored as empty.
/// </summary>
public abstract class BaseCustomEvent : IAnalyticsEvent
{
    private readonly Dictionary<string, object> _parameters = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];

    public abstract string EventName { get; }

    public IReadOnlyDictionary<string, object> Parameters => _parameters;

    /// <summary>The parameter names in the order they were added.</summary>
    public IReadOnlyList<string> ParameterOrder => _order;

    public void AddString(string name, string? value) => Add(name, value ?? string.Empty);

    public void AddInt(string name, int value) => Add(name, value);

    public void AddBool(string name, bool value) => Add(name, value);

    public void AddFloat(string name, float value) => Add(name, value);

    public void AddDouble(string name, double value) => Add(name, value);

    /// <summary>Sets <paramref name="name"/>, overwriting an earlier value in its place; the analytics system's one write.</summary>
    internal void Set(string name, object value)
    {
        if (!_parameters.ContainsKey(name)) _order.Add(name);
        _parameters[name] = value;
    }

    private void Add(string name, object value)
    {
        _parameters.Add(name, value);
        _order.Add(name);
    }
}
