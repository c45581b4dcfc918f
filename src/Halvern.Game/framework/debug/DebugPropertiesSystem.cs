namespace Halvern.DevTools;

/// <summary>Named debug properties whose value a provider returns as text when read; a later registration of a name replaces it.</summary>
public class DebugPropertiesSystem
{
    private readonly Dictionary<string, Func<string>> _providers = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    /// <summary>The registered names in registration order.</summary>
    public IReadOnlyList<string> Names => _names;

    public void RegisterPropertyProvider(string name, Func<string> provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (!_providers.ContainsKey(name)) _names.Add(name);
        _providers[name] = provider;
    }

    public void UnregisterPropertyProvider(string name)
    {
        if (_providers.Remove(name)) _names.Remove(name);
    }

    /// <summary>The property's current value; null for an unknown name.</summary>
    public string? GetProperty(string name) => _providers.TryGetValue(name, out var provider) ? provider() : null;
}
