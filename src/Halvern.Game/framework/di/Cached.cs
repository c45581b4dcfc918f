namespace Halvern.Framework.DI;

/// <summary>
/// A value computed by its function on the first <see cref="Get"/>. The function runs at most once: when it produced
/// null, <see cref="Get"/> keeps returning null without calling anything.
/// </summary>
public sealed class Cached<T>(Func<T?> get) where T : class
{
    private Func<T?>? _get = get;
    private T? _instance;

    public T? Get()
    {
        if (_instance is not null) return _instance;
        if (_get is null) return null;
        _instance = _get();
        _get = null;
        return _instance;
    }
}
