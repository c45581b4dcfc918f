using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Presentation.Helpers;

/// <summary>
/// Keeps its object at one world orientation whatever its parents do: every update step, while enabled, the world
/// rotation is set to the Euler angles <see cref="TargetWorldRotation"/> (degrees).
/// </summary>
public sealed class WorldRotationSetter : BaseBehaviour, IInjectable, IUpdatable
{
    [Setting] private Vector3 _targetWolrdRotation;

    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle? _updateSystemHandle;

    public Vector3 TargetWorldRotation
    {
        get => _targetWolrdRotation;
        set => _targetWolrdRotation = value;
    }

    public void InjectDependencies(DependencyContainer container) => _updateSystem = container.Resolve<UpdateSystem>();

    protected override void OnEnabled() => _updateSystemHandle = _updateSystem?.AddUpdatable(this);

    protected override void OnDisabled()
    {
        _updateSystemHandle?.Dispose();
        _updateSystemHandle = null;
    }

    public void OnUpdate(float deltaTime) => Transform.Rotation = MathX.FromAngles(_targetWolrdRotation);
}
