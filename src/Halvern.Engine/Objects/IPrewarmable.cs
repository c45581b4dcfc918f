namespace Halvern.Engine.Objects;

/// <summary>
/// A component that can make ahead what its first enable or its first play would make (runtime state, bindings,
/// buffers) without changing what it shows or does. A pool calls it on the copies it makes while a scene loads, so
/// that a copy's first use in play allocates nothing; <see cref="Prewarming.Prewarm"/> walks a hierarchy.
/// </summary>
public interface IPrewarmable
{
    void Prewarm();
}

public static class Prewarming
{
    [ThreadStatic] private static List<IPrewarmable>? _scratch;

    /// <summary>Prewarms every component under <paramref name="root"/> (switched off or not) that can be; a failure is logged.</summary>
    public static void Prewarm(SceneObject root)
    {
        var found = _scratch ??= new List<IPrewarmable>(16);
        root.FindAllBelow(found, includeOff: true);
        try
        {
            foreach (var p in found)
            {
                try
                {
                    p.Prewarm();
                }
                catch (Exception e)
                {
                    root.Engine.Log.Exception(e, p as Component);
                }
            }
        }
        finally
        {
            found.Clear();
        }
    }
}
