using Halvern.Framework.DI;
using Halvern.Framework.DI.Bindings;

namespace Halvern.Game.Tests.framework.di.installers;

/// <summary>A container's bindings in order as "kind contract [id]": C scene component, N new, I instance, M method, R resolve.</summary>
internal static class BindingList
{
    public static List<string> Of(DependencyContainer container) =>
        container.BindingsInOrder.Select(b => $"{Kind(b.Value)} {Name(b.Key)}{(b.Value.Id is null ? "" : $" \"{b.Value.Id}\"")}").ToList();

    private static string Kind(BaseBinding binding) => binding.GetType().Name switch
    {
        "SceneComponentBinding`1" => "C",
        "CreateInstanceBinding`1" => "N",
        "InstanceBinding" => "I",
        "MethodBinding`1" => "M",
        "ResolveBinding`1" => "R",
        var other => other,
    };

    /// <summary>The type's name, generic arguments in angle brackets, nested types after a dot.</summary>
    internal static string Name(Type type)
    {
        var name = type.IsNested ? Name(type.DeclaringType!) + "." + type.Name : type.Name;
        if (!type.IsGenericType) return name;
        var tick = name.IndexOf('`');
        return (tick < 0 ? name : name[..tick]) + "<" + string.Join(", ", type.GetGenericArguments().Select(Name)) + ">";
    }
}
