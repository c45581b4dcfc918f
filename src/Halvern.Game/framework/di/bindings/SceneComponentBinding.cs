
namespace Halvern.Framework.DI.Bindings;

/// <summary>
/// The first <typeparamref name="T"/> among the context's root objects (roots in order, each hierarchy depth-first,
/// inactive objects included). Missing: "[IoC] Component of type '{0}' is not found for context '{1}'". Never lazy.
/// </summary>
public sealed class SceneComponentBinding<T>(Context context, string? id) : BaseInitableBinding(id, isLazy: false)
    where T : class
{
    protected override object? GetInstance()
    {
        var roots = context.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].FindBelow<T>(includeOff: true) is { } found) return found;
        }

        throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "[IoC] Component of type '{0}' is not found for context '{1}'", typeof(T).Name, context));
    }
}
