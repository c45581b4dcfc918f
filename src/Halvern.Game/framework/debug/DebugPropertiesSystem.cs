namespace Halvern.DevTools;

/// <summary>
/// Named debug properties: each provider returns one short text value when read (a version, a seed, a group). The
/// crash reporter's custom keys and the support reports follow <see cref="PropertyChanged"/>.
/// </summary>
public class DebugPropertiesSystem
{
    public delegate string DebugPropertyProviderDelegate();

    public delegate void DebugPropertyChangedDelegate(string propertyName);

    private readonly Dictionary<string, DebugPropertyProviderDelegate> _propertyProviders = new(StringComparer.Ordinal);

    /// <summary>Raised with the name on every registration and unregistration, and when a provider reports a new value.</summary>
    public event DebugPropertyChangedDelegate? PropertyChanged;

    /// <summary>The registered names, in the dictionary's order (registration order while nothing was removed).</summary>
    public Dictionary<string, DebugPropertyProviderDelegate>.KeyCollection PropertyNames => _propertyProviders.Keys;

    /// <summary>Adds the provider; a name already registered is refused with the dictionary's argument error and keeps its provider.</summary>
    public void RegisterPropertyProvider(string propertyName, DebugPropertyProviderDelegate provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        _propertyProviders.Add(propertyName, provider);
        PropertyChanged?.Invoke(propertyName);
    }

    /// <summary>Removes the name (nothing when absent) and raises <see cref="PropertyChanged"/> in either case.</summary>
    public void UnregisterPropertyProvider(string propertyName)
    {
        _propertyProviders.Remove(propertyName);
        PropertyChanged?.Invoke(propertyName);
    }

    /// <summary>Raises <see cref="PropertyChanged"/> only for a registered name.</summary>
    public void NotifyPropertyChanged(string propertyName)
    {
        if (_propertyProviders.ContainsKey(propertyName)) PropertyChanged?.Invoke(propertyName);
    }

    /// <summary>The provider's current value; the empty text for an unknown name.</summary>
    public string GetValue(string propertyName) =>
        _propertyProviders.TryGetValue(propertyName, out var provider) ? provider() ?? "" : "";
}
