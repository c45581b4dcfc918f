using Halvern.Framework.Lifetime;

namespace Halvern.Framework.DI.Bindings;

/// <summary>
/// A binding that produces its object once and caches it: eagerly at <c>InitBindings</c> unless lazy, else at the
/// first resolve. A product of null is not cached, so the next resolve asks again.
/// </summary>
public abstract class BaseInitableBinding : BaseBinding, IInitable
{
    private readonly bool _isLazy;
    private object? _objectInstance;

    protected BaseInitableBinding(string? id, bool isLazy) : base(id) => _isLazy = isLazy;

    /// <summary>True when the object is made at its first resolve rather than at <c>InitBindings</c>.</summary>
    public bool IsLazy => _isLazy;

    public override object? Resolve() => _objectInstance ??= GetInstance();

    public void Init()
    {
        if (!_isLazy && _objectInstance is null) _objectInstance = GetInstance();
    }

    protected abstract object? GetInstance();
}
