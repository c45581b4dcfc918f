using System.Text;

namespace Halvern.Framework.Lifetime.Pools;

/// <summary>
/// Class names as the pool texts write them: enclosing classes each followed by ".", then the name, then the generic
/// arguments written the same way between "&lt;" and "&gt;" with nothing between them ("ListPool&lt;IInitable&gt;").
/// </summary>
internal static class PoolTypeNames
{
    public static string Format(Type type)
    {
        var builder = new StringBuilder();
        Append(builder, type);
        return builder.ToString();
    }

    private static void Append(StringBuilder builder, Type type)
    {
        if (type.IsNested && !type.IsGenericParameter && type.DeclaringType is { } outer)
        {
            builder.Append(Trim(outer.Name)).Append('.');
        }

        builder.Append(Trim(type.Name));
        if (!type.IsGenericType) return;
        builder.Append('<');
        foreach (var argument in type.GetGenericArguments()) Append(builder, argument);
        builder.Append('>');
    }

    private static string Trim(string name)
    {
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        return tick < 0 ? name : name[..tick];
    }
}
