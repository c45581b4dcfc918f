using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.UI;

/// <summary>
/// Reports moves of its rectangle, comparing x and y only (depth is ignored) against the last reported values; a change
/// is a distance strictly greater than <see cref="Epsilon"/> (0.01 × the nearest canvas's pixels per unit, or 0.01
/// without a canvas). Checked every frame once the engine reports the transform moved, while enabled and registered
/// with the update system, in this order: the anchored position or the size beyond the anchors
/// (<see cref="RectangleChanged"/>), the local position (<see cref="LocalPositionChanged"/>), the world position
/// (<see cref="PositionChanged"/>).
/// </summary>
public sealed class RectTransformChangeNotifier : BaseBehaviour, IInjectable, IUpdatable
{
    private const float DefaultEpsilon = 0.01f;

    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;
    private bool _isRegistered;
    private UiRect? _rectTransform;
    private Vector2 _oldAnchoredPosition;
    private Vector2 _oldSizeDelta;
    private Vector2 _oldLocalPosition;
    private Vector2 _oldPosition;

    public event Action? RectangleChanged;

    public event Action? LocalPositionChanged;

    public event Action? PositionChanged;

    /// <summary>The smallest distance that counts as a change, in canvas units; not negative.</summary>
    public float Epsilon { get; set; } = DefaultEpsilon;

    public void InjectDependencies(DependencyContainer container) => UseUpdateSystem(container.ResolveOptional<UpdateSystem>());

    /// <summary>For a notifier made without injection: the dispatcher to compare on, registered at once when enabled.</summary>
    public void UseUpdateSystem(UpdateSystem? updateSystem)
    {
        if (ReferenceEquals(_updateSystem, updateSystem)) return;
        OnDisabled();
        _updateSystem = updateSystem;
        if (IsLiveAndEnabled) OnEnabled();
    }

    public void OnUpdate(float deltaTime)
    {
        if (Transform.Moved) ForceUpdate(false);
    }

    /// <summary>Compares and reports; with <paramref name="force"/> all three events are raised.</summary>
    public void ForceUpdate(bool force)
    {
        if (_rectTransform is not { } rect) return;
        var anchored = rect.Offset2;
        var sizeDelta = rect.ExtraSize;
        if (force || Changed(_oldAnchoredPosition, anchored) || Changed(_oldSizeDelta, sizeDelta))
        {
            _oldAnchoredPosition = anchored;
            _oldSizeDelta = sizeDelta;
            RectangleChanged?.Invoke();
        }
        var local = Flat(rect.LocalPosition);
        if (force || Changed(_oldLocalPosition, local))
        {
            _oldLocalPosition = local;
            LocalPositionChanged?.Invoke();
        }
        var world = Flat(rect.Position);
        if (force || Changed(_oldPosition, world))
        {
            _oldPosition = world;
            PositionChanged?.Invoke();
        }
    }

    protected override void OnCreated()
    {
        _rectTransform = Transform as UiRect;
        Epsilon = DefaultEpsilon * (Owner.FindAbove<UiCanvas>(includeOff: true)?.PixelsPerUnit ?? 1f);
        if (_rectTransform is not { } rect) return;
        _oldAnchoredPosition = rect.Offset2;
        _oldSizeDelta = rect.ExtraSize;
        _oldLocalPosition = Flat(rect.LocalPosition);
        _oldPosition = Flat(rect.Position);
    }

    protected override void OnEnabled()
    {
        if (_updateSystem is null || _isRegistered) return;
        _updateSystemHandle = _updateSystem.AddUpdatable(this);
        _isRegistered = true;
    }

    protected override void OnDisabled()
    {
        if (!_isRegistered) return;
        _isRegistered = false;
        _updateSystemHandle.Dispose();
    }

    private bool Changed(Vector2 old, Vector2 current) => Vector2.Distance(old, current) > Epsilon;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
