using System.Collections.Concurrent;
using System.Reflection;

namespace Halvern.Engine.Assets;

/// <summary>
/// What the registries look for in an assembly, found in one walk over its types and kept for the whole process: the
/// content type names and the template and scene builders. Every engine of the process (the tests start thousands)
/// registers from the same lists instead of walking the assembly's types and methods again.
/// </summary>
internal static class AssemblyScan
{
    private static readonly ConcurrentDictionary<Assembly, Lazy<Found>> Scans = new();

    internal sealed record Found(
        (string Name, Type Type)[] DataTypes,
        (TemplateBuilderInfo Info, Action<Scenes.TemplateBuild> Build)[] Templates,
        (string Path, Action<Scenes.SceneBuild> Build)[] Scenes);

    internal readonly record struct TemplateBuilderInfo(string Id, bool UiRoot);

    public static Found Of(Assembly assembly) =>
        Scans.GetOrAdd(assembly, static a => new Lazy<Found>(() => Walk(a), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private static Found Walk(Assembly assembly)
    {
        var dataTypes = new List<(string, Type)>();
        var templates = new List<(TemplateBuilderInfo, Action<Scenes.TemplateBuild>)>();
        var scenes = new List<(string, Action<Scenes.SceneBuild>)>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.GetCustomAttribute<DataTypeAttribute>(inherit: false) is { } data) dataTypes.Add((data.Name, type));
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.GetCustomAttribute<Scenes.TemplateBuilderAttribute>() is { } template)
                    templates.Add((new TemplateBuilderInfo(template.Id, template.UiRoot), method.CreateDelegate<Action<Scenes.TemplateBuild>>()));
                if (method.GetCustomAttribute<Scenes.SceneBuilderAttribute>() is { } scene)
                    scenes.Add((scene.Path, method.CreateDelegate<Action<Scenes.SceneBuild>>()));
            }
        }
        return new Found([.. dataTypes], [.. templates], [.. scenes]);
    }
}
