namespace Halvern.Framework.DI.Bindings;

/// <summary>A new list of every <typeparamref name="T"/> among the context's root objects, same order; may be empty. Never lazy.</summary>
public sealed class SceneComponentListBinding<T>(Context context, string? id) : BaseInitableBinding(id, isLazy: false)
    where T : class
{
    protected override object? GetInstance()
    {
        var result = new List<T>();
        var scratch = new List<T>();
        var roots = context.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].FindAllBelow(scratch, includeOff: true);
            result.AddRange(scratch);
        }

        return result;
    }
}
