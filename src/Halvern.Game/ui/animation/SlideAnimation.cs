using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Match.SpecialChips.Linebreaker;

namespace Halvern.UI;

/// <summary>
/// Slides the panel's anchored position along one axis between its shown and hidden positions (y for
/// <see cref="Direction.Up"/> and <see cref="Direction.Down"/>, x for the horizontal ones; the other coordinate is
/// kept). With <see cref="UseAutoCalculated"/> both positions are computed at the first frame: shown is where the
/// panel stands, hidden puts it just past the canvas edge in the slide's direction (a panel whose anchors coincide
/// has its pivot on that edge). <see cref="Multiplier"/> scales vertical slides only.
/// </summary>
public sealed class SlideAnimation : AbstractTweenAnimated
{
    [Setting] private Direction _direction;
    [Setting] private Vector2 _hiddenPosition;
    [Setting] private Vector2 _shownPosition;
    [Setting] private float _multiplier = 1f;
    [Setting] private bool _useAutoCalculated;
    [Setting] private Ease _ease = Ease.Linear;

    public Direction SlideDirection { get => _direction; set => _direction = value; }

    public Vector2 HiddenPosition { get => _hiddenPosition; set => _hiddenPosition = value; }

    public Vector2 ShownPosition { get => _shownPosition; set => _shownPosition = value; }

    public float Multiplier { get => _multiplier; set => _multiplier = value; }

    public bool UseAutoCalculated { get => _useAutoCalculated; set => _useAutoCalculated = value; }

    public Ease SlideEase { get => _ease; set => _ease = value; }

    public bool IsHorizontal => _direction.IsHorizontal();

    private float Target
    {
        get
        {
            var position = IsActive ? _shownPosition : _hiddenPosition;
            return IsHorizontal ? position.X : position.Y;
        }
    }

    protected override TweenChain CreateSequence(float duration, Action? callback)
    {
        var rect = RectTransform;
        var tween = rect is null
            ? Engine.Tweens.Call(duration, static () => { })
            : Engine.Tweens.To(() => Coordinate(rect), v => SetCoordinate(rect, v), Target, duration).Ease(_ease);
        return Sequence(tween, callback);
    }

    protected override void ApplyPosition()
    {
        if (RectTransform is { } rect) SetCoordinate(rect, Target);
    }

    protected override void OnFirstFrame()
    {
        if (_useAutoCalculated) Calculate();
        base.OnFirstFrame();
    }

    private void Calculate()
    {
        if (RectTransform is not { } rect) return;
        var canvas = Owner.FindAbove<UiCanvas>(includeOff: true)?.Owner.Rect;
        if (canvas is null) return;
        // A canvas made in this frame has not been laid out yet.
        Engine.Ui.ForceUpdate();
        var size = canvas.Size;
        _shownPosition = rect.Offset2;
        _hiddenPosition = _direction switch
        {
            Direction.Down => new Vector2(_shownPosition.X, -(size.Y * rect.AnchorHigh.Y * _multiplier)),
            Direction.Up => new Vector2(_shownPosition.X, size.Y * (1f - rect.AnchorLow.Y) * _multiplier),
            Direction.Left => new Vector2(-(size.X * rect.AnchorHigh.X), _shownPosition.Y),
            Direction.Right => new Vector2(size.X * (1f - rect.AnchorLow.X), _shownPosition.Y),
            _ => _shownPosition,
        };
    }

    private float Coordinate(UiRect rect) => IsHorizontal ? rect.Offset2.X : rect.Offset2.Y;

    private void SetCoordinate(UiRect rect, float value)
    {
        var position = rect.Offset2;
        rect.Offset2 = IsHorizontal ? position with { X = value } : position with { Y = value };
    }
}
