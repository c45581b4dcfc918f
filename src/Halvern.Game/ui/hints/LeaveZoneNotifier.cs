using Halvern.Engine.Objects;
using System.Numerics;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Presentation;
using Halvern.Presentation.Notifiers;
using EngineTransform = Halvern.Engine.Objects.Transform;

namespace Halvern.UI.Hints;

/// <summary>
/// Watches a moving element against a zone on the screen: at each move of the element it raises <see cref="InZone"/>
/// while the zone holds the element's centre, else sets <see cref="Delta"/> (zone centre minus element centre, in
/// screen pixels) and raises <see cref="OnLeave"/>. It does nothing while its canvas, element or element rectangle is
/// missing, and listens only while enabled.
/// </summary>
public sealed class LeaveZoneNotifier : BaseBehaviour
{
    [Setting] private UiRect? _zoneRect;
    [Setting] private UiCanvas? _canvas;
    [Setting] private BasePositionChangeNotifier? _seekTarget;

    private UiRect? _seekRect;
    private UiCanvas? _usedCanvas;
    private readonly Action<EngineTransform> _onPositionChanged;

    public LeaveZoneNotifier() => _onPositionChanged = OnPositionChanged;

    public UiRect? ZoneRect { get => _zoneRect; set => _zoneRect = value; }

    public UiCanvas? Canvas { get => _canvas; set => _canvas = value; }

    public BasePositionChangeNotifier? SeekTarget => _seekTarget;

    public Vector2 Delta { get; private set; }

    public event Action? OnLeave;

    public event Action? InZone;

    /// <summary>Follows <paramref name="target"/> in place of the element followed so far; none is ignored.</summary>
    public void SetSeekObject(BasePositionChangeNotifier? target)
    {
        if (target is null) return;
        var listening = IsLiveAndEnabled;
        if (listening && _seekTarget is not null) _seekTarget.PositionChanged -= _onPositionChanged;
        _seekTarget = target;
        _seekRect = target.Transform as UiRect;
        if (listening) _seekTarget.PositionChanged += _onPositionChanged;
    }

    protected override void OnEnabled()
    {
        _usedCanvas = _canvas ?? _zoneRect?.Owner.FindAbove<UiCanvas>();
        if (_seekTarget is null) return;
        _seekRect ??= _seekTarget.Transform as UiRect;
        _seekTarget.PositionChanged += _onPositionChanged;
    }

    protected override void OnDisabled()
    {
        if (_seekTarget is not null) _seekTarget.PositionChanged -= _onPositionChanged;
    }

    private void OnPositionChanged(EngineTransform moved)
    {
        if (_usedCanvas is null || _seekTarget is null || _seekRect is null || _zoneRect is null) return;
        var root = _usedCanvas.Root;
        var zone = RectUtils.GetScreenBoundingRect(_zoneRect, root);
        var target = RectUtils.GetScreenBoundingRect(_seekRect, root);
        if (zone.Contains(target.Center))
        {
            InZone?.Invoke();
            return;
        }

        Delta = zone.Center - target.Center;
        OnLeave?.Invoke();
    }
}
