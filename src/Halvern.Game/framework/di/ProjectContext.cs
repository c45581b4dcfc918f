using System.Runtime.CompilerServices;
using EngineInstance = Halvern.Engine.Engine;
using Halvern.Engine.Objects;

namespace Halvern.Framework.DI;

/// <summary>
/// The root scope of a run: made from the template "ProjectContext", kept across scene loads, no parent container.
/// Its object is its only root. The current instance is kept per engine (one per run in the game).
/// </summary>
public sealed class ProjectContext : Context
{
    /// <summary>The template's resource name.</summary>
    public const string ResourceName = "ProjectContext";

    private static readonly ConditionalWeakTable<EngineInstance, ProjectContext> Instances = new();
    private readonly List<SceneObject> _rootObjects = new(1);
    private SceneContextRegistry? _registry;

    public override IReadOnlyList<SceneObject> RootObjects => _rootObjects;

    public SceneContextRegistry SceneContextRegistry => _registry ??= new SceneContextRegistry(Engine);

    /// <summary>The project context of the engine running the current frame.</summary>
    public static ProjectContext Instance =>
        GetInstance(EngineInstance.Current ?? throw new InvalidOperationException("[IoC] ProjectContext.Instance is read outside a frame"));

    /// <summary>The remembered instance, else a live one in the loaded scenes, else a new copy of the template.</summary>
    public static ProjectContext GetInstance(EngineInstance engine)
    {
        if (Instances.TryGetValue(engine, out var remembered) && Alive.Is(remembered)) return remembered;
        var found = engine.Scenes.FindFirst<ProjectContext>();
        if (found is null)
        {
            var template = engine.Templates.Get(ResourceName)
                ?? throw new InvalidOperationException("Project context prefab is not found in Resources folder at path '" + ResourceName + "'");
            if (template.Get<ProjectContext>() is null)
                throw new InvalidOperationException("ProjectContext is not found on the prefab in Resources folder at path '" + ResourceName + "'");
            var copy = SceneObject.Clone(template);
            found = copy.Get<ProjectContext>()!;
            engine.Scenes.KeepAcrossLoads(copy);
        }

        Instances.AddOrUpdate(engine, found);
        return found;
    }

    /// <summary>Disposes the project object at once through its <see cref="Instantiator"/>; the next access makes a new one.</summary>
    public static void DisposeContext(EngineInstance engine)
    {
        if (!Instances.TryGetValue(engine, out var instance)) return;
        Instances.Remove(engine);
        if (!Alive.Is(instance)) return;
        instance.Container.Resolve<Instantiator>().DisposeGameObject(instance.Owner, isImmediate: true);
    }

    protected override bool LogsStart => true;

    protected override void PrepareStart()
    {
        _rootObjects.Clear();
        _rootObjects.Add(Owner);
    }

    protected override IReadOnlyList<DependencyContainer>? GetParentContainers() => null;
}
