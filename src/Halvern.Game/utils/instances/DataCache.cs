namespace Halvern.Global.Utils;

/// <summary>
/// A small keyed store of values of any type that lives for one computation (for instance one collection of player
/// actions during the possible-move search), so that work shared by several steps is done once. Keys compare by their
/// own equality.
/// </summary>
public sealed class DataCache
{
    private readonly Dictionary<object, object?> _data = new(10);

    /// <summary>Stores <paramref name="data"/> under <paramref name="key"/>, replacing an earlier value.</summary>
    public void SetData<TData>(object key, TData data) => _data[key] = data;

    /// <summary>Forgets every value, so that one cache can serve search after search.</summary>
    public void Clear() => _data.Clear();

    /// <summary>The value under <paramref name="key"/> as a <typeparamref name="TData"/>; none when missing or of another type.</summary>
    public TData? GetData<TData>(object key) => _data.TryGetValue(key, out var value) && value is TData data ? data : default;
}
