using Halvern.Framework.DI;

namespace Halvern.Match.Requirements;

/// <summary>The building and disposal of running goals that the goal and limitation systems share.</summary>
internal static class RequirementInstances
{
    public static List<Requirement.Instance> Create(IReadOnlyList<Requirement> definitions, List<Requirement.Instance>? instances, Instantiator instantiator)
    {
        instances ??= new List<Requirement.Instance>(definitions.Count);
        instances.Clear();
        foreach (var definition in definitions) instances.Add(definition.CreateInstance(instantiator));
        return instances;
    }

    /// <summary>Disposes every instance, first to last, then empties the list.</summary>
    public static void DisposeAll(List<Requirement.Instance>? instances)
    {
        if (instances is null) return;
        foreach (var instance in instances) instance.Dispose();
        instances.Clear();
    }
}
