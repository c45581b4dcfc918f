using Halvern.Engine.Objects;

namespace Halvern.Framework.DI;

/// <summary>The scope of the entry scene: all its root objects, under the project context (created here when missing).</summary>
public sealed class EntryPointContext : Context
{
    private readonly List<SceneObject> _rootObjects = new(2);

    public override IReadOnlyList<SceneObject> RootObjects => _rootObjects;

    protected override void PrepareStart() => Owner.Scene?.CopyRoots(_rootObjects);

    protected override IReadOnlyList<DependencyContainer> GetParentContainers() =>
        new List<DependencyContainer> { ProjectContext.GetInstance(Engine).Container };
}
