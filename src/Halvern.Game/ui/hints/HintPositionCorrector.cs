using Halvern.Engine.Objects;
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Presentation;
using Halvern.Presentation.Notifiers;

namespace Halvern.UI.Hints;

/// <summary>
/// Keeps a hint's content inside the screen. At each fixed step, until the hint has been shown and a step needed no
/// move, it moves the content by <see cref="Increment"/> world units away from a side edge it crosses (less than
/// <see cref="Increment"/> pixels from the left, or past the canvas's right edge). Once per enable or orientation
/// change it decides the vertical side: content that would leave the top flips below its anchor, its pointer
/// mirrored. Screen y grows upwards.
/// </summary>
public sealed class HintPositionCorrector : BaseBehaviour
{
    /// <summary>The step of a side correction, in world units; also the least left margin, in pixels.</summary>
    public const float Increment = 10f;

    [Setting] private Vector3 _targetScale = Vector3.One;
    [Setting] private UiRect? _parent;
    [Setting] private UiRect? _corner;

    private IModelHint? _hint;
    private ScreenOrientationNotifier? _screenOrientationNotifier;
    private UiCanvas? _rootCanvas;
    private FloatRect _pixelRect;
    private Vector2 _referencePosition;
    private bool _hasReference;
    private bool _hintShown;
    private bool _corrected;
    private bool _resolvedVertical;
    private bool _isBottom;
    private readonly Action _onHintShown;
    private readonly Action<ScreenOrientationNotifier.Orientation> _onOrientationChanged;

    public HintPositionCorrector()
    {
        _onHintShown = () => _hintShown = true;
        _onOrientationChanged = OnOrientationChanged;
    }

    /// <summary>The scale forced on <see cref="Parent"/> while the vertical side is measured.</summary>
    public Vector3 TargetScale { get => _targetScale; set => _targetScale = value; }

    /// <summary>The rectangle whose own scale (of a show animation) must not falsify the measurement; optional.</summary>
    public UiRect? Parent { get => _parent; set => _parent = value; }

    /// <summary>The pointer towards the anchor; optional.</summary>
    public UiRect? Corner { get => _corner; set => _corner = value; }

    /// <summary>Whether the content sits below its anchor.</summary>
    public bool IsBottom => _isBottom;

    /// <summary>Whether the last fixed step needed no side move.</summary>
    public bool IsCorrected => _corrected;

    protected override void OnFirstFrame() => TakeReference();

    protected override void OnEnabled()
    {
        TakeReference();
        var canvas = Owner.FindAbove<UiCanvas>();
        _rootCanvas = canvas?.Root;
        _pixelRect = canvas?.PixelBounds ?? default;
        if (Transform is UiRect rect) rect.Offset2 = _referencePosition;
        _hint = FindHint();
        if (_hint is not null) _hint.Shown += _onHintShown;
        _hintShown = false;
        _corrected = false;
        _resolvedVertical = false;
        _screenOrientationNotifier = Get<ScreenOrientationNotifier>();
        if (_screenOrientationNotifier is not null) _screenOrientationNotifier.OrientationChanged += _onOrientationChanged;
    }

    protected override void OnDisabled()
    {
        if (_hint is not null) _hint.Shown -= _onHintShown;
        _hint = null;
        if (_screenOrientationNotifier is not null) _screenOrientationNotifier.OrientationChanged -= _onOrientationChanged;
        _screenOrientationNotifier = null;
        FlipUp();
    }

    protected override void OnFixedStep(float dt)
    {
        if ((_corrected && _hintShown) || _rootCanvas is null || Transform is not UiRect rect) return;
        var bounds = RectUtils.GetScreenBoundingRect(rect, _rootCanvas);
        var moved = false;
        if (bounds.XMin < Increment)
        {
            Transform.Position += new Vector3(Increment, 0f, 0f);
            moved = true;
        }

        if (bounds.XMax > _pixelRect.Width)
        {
            Transform.Position -= new Vector3(Increment, 0f, 0f);
            moved = true;
        }

        _corrected = !moved;
        ResolveVertical(rect);
    }

    private void TakeReference()
    {
        // The first enable comes before the start: the place it was built at is the reference from the first.
        if (_hasReference || Transform is not UiRect rect) return;
        _hasReference = true;
        _referencePosition = rect.Offset2;
    }

    private IModelHint? FindHint()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Owner.Get<IModelHint>() is { } hint) return hint;
        }

        return null;
    }

    private void ResolveVertical(UiRect rect)
    {
        if (_resolvedVertical || _rootCanvas is null) return;
        _resolvedVertical = true;
        var savedScale = _parent?.LocalScale ?? Vector3.One;
        if (_parent is not null) _parent.LocalScale = _targetScale;
        var bounds = RectUtils.GetScreenBoundingRect(rect, _rootCanvas);
        if (_parent is not null) _parent.LocalScale = savedScale;
        if (_isBottom || !(_pixelRect.Height < bounds.YMin + bounds.Height * 0.9f)) return;
        Flip(rect);
        _isBottom = true;
    }

    private void FlipUp()
    {
        if (!_isBottom || Transform is not UiRect rect) return;
        Flip(rect);
        _isBottom = false;
    }

    /// <summary>Moves the content to the other side of its anchor (the same formula both ways) and mirrors the pointer.</summary>
    private void Flip(UiRect rect)
    {
        var position = rect.Offset2;
        rect.Offset2 = new Vector2(position.X, -position.Y - rect.Size.Y);
        if (_corner is null) return;
        _corner.Offset2 = -_corner.Offset2;
        _corner.LocalScale = -_corner.LocalScale;
    }

    private void OnOrientationChanged(ScreenOrientationNotifier.Orientation orientation)
    {
        _corrected = false;
        _resolvedVertical = false;
        if (_rootCanvas is not null) _pixelRect = _rootCanvas.PixelBounds;
        FlipUp();
    }
}
