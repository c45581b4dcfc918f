using System.Numerics;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using EngineTransform = Halvern.Engine.Objects.Transform;

namespace Halvern.Presentation.Notifiers;

/// <summary>
/// Raises <see cref="PositionChanged"/> when the watched position has moved more than √<see cref="Epsilon"/> from the
/// last reported one (the first comparison is against the origin). Each frame it first reads, and consumes, the engine's
/// cheap moved flag; the squared distance avoids a square root. Works only while enabled and injected.
/// </summary>
public abstract class BasePositionChangeNotifier : BaseBehaviour, IInjectable, IUpdatable
{
    private UpdateSystem? _updateSystem;
    private Vector3 _oldPosition;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;

    /// <summary>Threshold on the squared distance (strictly greater is reported).</summary>
    public float Epsilon { get; set; }

    public event Action<EngineTransform>? PositionChanged;

    public void InjectDependencies(DependencyContainer container)
    {
        _updateSystem = container.Resolve<UpdateSystem>();
        if (Enabled && Owner.IsOn) Register();
    }

    protected override void OnEnabled() => Register();

    protected override void OnDisabled() => _updateSystemHandle.Dispose();

    public void OnUpdate(float deltaTime)
    {
        if (!TryGetWatched(out var transform)) return;
        if (!transform.Moved) return;
        transform.Moved = false;
        var position = PositionOf(transform);
        if (Vector3.DistanceSquared(position, _oldPosition) <= Epsilon) return;
        _oldPosition = position;
        PositionChanged?.Invoke(transform);
    }

    /// <summary>The transform whose moves are watched; false when there is none to watch.</summary>
    protected abstract bool TryGetWatched(out EngineTransform transform);

    /// <summary>The position compared between reports.</summary>
    protected abstract Vector3 PositionOf(EngineTransform transform);

    private void Register()
    {
        if (_updateSystem is null || _updateSystemHandle.IsValid) return;
        _updateSystemHandle = _updateSystem.AddUpdatable(this);
    }
}
