using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Presentation.Notifiers;

namespace Halvern.Presentation.Switchers;

/// <summary>
/// Scales its rectangle uniformly to its parent rectangle's height, width, or (<see cref="FitType.Envelope"/>) the
/// parent's longer side, centred on anchors and pivot at the middle, and aligns the overflow. It drives its anchors
/// and position (marked in <see cref="UiRect.Driven"/>); its size stays the author's. It runs when enabled, when its
/// parent or its own size changes and at every orientation change; a <see cref="ScreenOrientationNotifier"/> on the
/// same object is required.
/// </summary>
public sealed class RectTransformFitToParentScaler : Component
{
    public enum FitType
    {
        Vertical = 0,
        Horizontal = 1,
        Envelope = 2,
    }

    public enum VerticalAlign
    {
        Center = 0,
        Top = 1,
        Bottom = 2,
    }

    public enum HorizontalAlign
    {
        Center = 0,
        Left = 1,
        Right = 2,
    }

    private const RectDriven Tracked = RectDriven.AnchorsX | RectDriven.AnchorsY | RectDriven.PositionX | RectDriven.PositionY;

    private UiRect? _cachedMine;
    private ScreenOrientationNotifier? _cachedNotifier;
    private bool _updating;

    public FitType Fit;

    public VerticalAlign VerticalAling;

    public HorizontalAlign HorizontalAlignment;

    private UiRect Mine => _cachedMine ??= Transform as UiRect
        ?? throw new InvalidOperationException($"{nameof(RectTransformFitToParentScaler)} on '{Owner.Name}' needs a {nameof(UiRect)}");

    private UiRect? ParentRect => Transform.Parent as UiRect;

    protected override void OnEnabled()
    {
        _cachedNotifier ??= Get<ScreenOrientationNotifier>()
            ?? throw new InvalidOperationException($"{nameof(RectTransformFitToParentScaler)} on '{Owner.Name}' needs a {nameof(ScreenOrientationNotifier)}");
        _cachedNotifier.OrientationChanged += OnOrientationChanged;
        UpdateScale();
    }

    protected override void OnDisabled()
    {
        if (_cachedNotifier is not null) _cachedNotifier.OrientationChanged -= OnOrientationChanged;
        if (_cachedMine is not null) _cachedMine.Driven &= ~Tracked;
    }

    protected override void OnParentChanged() => UpdateScale();

    protected override void OnRectResized() => UpdateScale();

    private void OnOrientationChanged(ScreenOrientationNotifier.Orientation _) => UpdateScale();

    public void UpdateScale()
    {
        if (_updating) return;
        var mine = Mine;
        var parent = ParentRect;
        if (!IsLiveAndEnabled || parent is null || mine.Size == Vector2.Zero)
        {
            mine.Driven &= ~Tracked;
            return;
        }
        _updating = true;
        try
        {
            mine.Driven |= Tracked;
            mine.Anchor = new Vector2(0.5f);
            mine.Pivot = new Vector2(0.5f);
            var p = parent.Size;
            var m = mine.Size;
            var s = Fit switch
            {
                FitType.Vertical => p.Y / m.Y,
                FitType.Horizontal => p.X / m.X,
                // The choice follows the parent's shape, not a comparison of the two ratios.
                FitType.Envelope => p.X > p.Y ? p.X / m.X : p.Y / m.Y,
                _ => 1f,
            };
            mine.LocalScale = new Vector3(s, s, 1f);
            var dx = s * m.X - p.X;
            var x = dx <= 0f ? 0f : HorizontalAlignment switch
            {
                HorizontalAlign.Right => 0.5f * dx,
                HorizontalAlign.Left => -0.5f * dx,
                _ => 0f,
            };
            var dy = s * m.Y - p.Y;
            var y = dy <= 0f ? 0f : VerticalAling switch
            {
                VerticalAlign.Top => -0.5f * dy,
                VerticalAlign.Bottom => 0.5f * dy,
                _ => 0f,
            };
            mine.Offset2 = new Vector2(x, y);
        }
        finally
        {
            _updating = false;
        }
    }
}
