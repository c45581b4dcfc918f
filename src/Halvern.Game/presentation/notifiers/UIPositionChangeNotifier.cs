using System.Numerics;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using EngineTransform = Halvern.Engine.Objects.Transform;

namespace Halvern.Presentation.Notifiers;

/// <summary>
/// Raises <see cref="PositionChanged"/> when the UI rectangle's anchored position (its offset from the anchors, x and y
/// only) has moved more than √<see cref="Epsilon"/> from the last reported one (the first comparison is against the
/// origin). Each frame it first reads, and consumes, the engine's cheap moved flag. Works only while enabled and
/// injected, and only on an object created with a UI rectangle (otherwise it logs once and reports nothing).
/// </summary>
public sealed class UIPositionChangeNotifier : BaseBehaviour, IInjectable, IUpdatable
{
    private UpdateSystem? _updateSystem;
    private Vector3 _oldPosition;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;
    private bool _missingRectLogged;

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
        if (Transform is not UiRect rect)
        {
            if (!_missingRectLogged) Engine.Log.Error($"[Notifiers] '{Owner.Name}' has a UIPositionChangeNotifier but no UI rectangle.", this);
            _missingRectLogged = true;
            return;
        }
        if (!rect.Moved) return;
        rect.Moved = false;
        var position = new Vector3(rect.Offset2, 0f);
        if (Vector3.DistanceSquared(position, _oldPosition) <= Epsilon) return;
        _oldPosition = position;
        PositionChanged?.Invoke(rect);
    }

    private void Register()
    {
        if (_updateSystem is null || _updateSystemHandle.IsValid) return;
        _updateSystemHandle = _updateSystem.AddUpdatable(this);
    }
}
