using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Controls.Meshes;

/// <summary>
/// A corner of a <see cref="DynamicMeshGenerator"/>'s polygon. While enabled it checks its transform's moved flag
/// every frame (never comparing positions), reports a move through <see cref="TransformChangeEvent"/> and clears the
/// flag; its destruction is reported through <see cref="DestroyEvent"/>. Corners report in the frame update, the
/// generator rebuilds in the late update of the same frame.
/// </summary>
public sealed class DynamicMeshObject : BaseBehaviour, IInjectable, IUpdatable
{
    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;

    public event Action<DynamicMeshObject>? TransformChangeEvent;

    public event Action<DynamicMeshObject>? DestroyEvent;

    public void InjectDependencies(DependencyContainer container) => _updateSystem = container.Resolve<UpdateSystem>();

    public void OnUpdate(float deltaTime)
    {
        if (!Transform.Moved) return;
        TransformChangeEvent?.Invoke(this);
        Transform.Moved = false;
    }

    protected override void OnEnabled()
    {
        if (_updateSystem is not null) _updateSystemHandle = _updateSystem.AddUpdatable(this);
    }

    protected override void OnDisabled() => _updateSystemHandle.Dispose();

    protected override void OnDestroyed() => DestroyEvent?.Invoke(this);
}
