using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Animation;

/// <summary>
/// Typed read and write delegates for an animated scalar member (float, int or bool field or property) of a component,
/// built once per member for the whole process, so animating it neither reflects nor boxes. Values travel as floats:
/// an int is rounded on write, a bool is true from 0.5.
/// </summary>
internal static class MemberAccessors
{
    internal readonly record struct Pair(Func<Component, float> Get, Action<Component, float> Set);

    private static readonly ConcurrentDictionary<MemberInfo, Pair> Cache = new();

    private static readonly MethodInfo Round = typeof(MathF).GetMethod(nameof(MathF.Round), [typeof(float)])!;

    public static Pair For(FieldInfo field) => Cache.GetOrAdd(field, static m => Build(m, ((FieldInfo)m).FieldType));

    public static Pair For(PropertyInfo property) => Cache.GetOrAdd(property, static m => Build(m, ((PropertyInfo)m).PropertyType));

    private static Pair Build(MemberInfo member, Type type)
    {
        // A read-only field cannot be assigned by an expression; reflection writes it, as the engine always did.
        if (member is FieldInfo { IsInitOnly: true } readOnly) return Reflected(readOnly, type);
        var component = Expression.Parameter(typeof(Component), "component");
        var value = Expression.Parameter(typeof(float), "value");
        var target = Expression.Convert(component, member.DeclaringType!);
        var access = member is FieldInfo f ? Expression.Field(target, f) : Expression.Property(target, (PropertyInfo)member);
        Expression read = type == typeof(float) ? access
            : type == typeof(int) ? Expression.Convert(access, typeof(float))
            : Expression.Condition(access, Expression.Constant(1f), Expression.Constant(0f));
        Expression written = type == typeof(float) ? value
            : type == typeof(int) ? Expression.Convert(Expression.Call(Round, value), typeof(int))
            : Expression.GreaterThanOrEqual(value, Expression.Constant(0.5f));
        return new Pair(
            Expression.Lambda<Func<Component, float>>(read, component).Compile(),
            Expression.Lambda<Action<Component, float>>(Expression.Assign(access, written), component, value).Compile());
    }

    private static Pair Reflected(FieldInfo field, Type type) => new(
        c => field.GetValue(c) switch { float x => x, int i => i, bool b => b ? 1f : 0f, _ => 0f },
        (c, v) => field.SetValue(c, type == typeof(float) ? v : type == typeof(int) ? (int)MathF.Round(v) : v >= 0.5f));
}
