using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Presentation;
using Halvern.Presentation.Notifiers;
using EngineTransform = Halvern.Engine.Objects.Transform;

namespace Halvern.Location.Decorations.UI;

/// <summary>
/// Closes the skin hint once its centre leaves an outer rectangle (the strip scrolled its button away): after the
/// hint has been shown, every move the notifier reports while the hint is on and a canvas is known compares the two
/// screen rectangles. Unset, the hint's rectangle is this object's, the canvas the outer rectangle's nearest, and the
/// hint and the notifier those on this object. It listens while enabled.
/// </summary>
public sealed class CloseHintOnRectOutside : BaseBehaviour
{
    [Setting] private UiRect? _outerRect;
    [Setting] private UiRect? _hintRect;
    [Setting] private UiCanvas? _canvas;
    [Setting] private DecorationSkinHint? _skinInfoHint;
    [Setting] private BasePositionChangeNotifier? _positionChangeNotifier;

    private readonly Action<EngineTransform> _onPositionChanged;
    private readonly Action _onHintShown;
    private bool _wasShown;
    private bool _isListening;

    public CloseHintOnRectOutside()
    {
        _onPositionChanged = _ => Check();
        _onHintShown = () => _wasShown = true;
    }

    public UiRect? OuterRect { get => _outerRect; set => _outerRect = value; }

    public void Check()
    {
        if (!_wasShown || _skinInfoHint is not { IsActive: true } hint || _canvas is null || _outerRect is null || _hintRect is null) return;
        var root = _canvas.Root;
        var outer = RectUtils.GetScreenBoundingRect(_outerRect, root);
        var inner = RectUtils.GetScreenBoundingRect(_hintRect, root);
        if (!outer.Contains(inner.Center)) hint.Hide();
    }

    protected override void OnEnabled()
    {
        if (_isListening) return;
        _hintRect ??= Owner.Rect;
        _canvas ??= _outerRect?.Owner.FindAbove<UiCanvas>();
        _skinInfoHint ??= Get<DecorationSkinHint>();
        _positionChangeNotifier ??= Get<BasePositionChangeNotifier>();
        _isListening = true;
        if (_positionChangeNotifier is not null) _positionChangeNotifier.PositionChanged += _onPositionChanged;
        if (_skinInfoHint is not null) _skinInfoHint.Shown += _onHintShown;
    }

    protected override void OnDisabled()
    {
        if (!_isListening) return;
        _isListening = false;
        if (_positionChangeNotifier is not null) _positionChangeNotifier.PositionChanged -= _onPositionChanged;
        if (_skinInfoHint is not null) _skinInfoHint.Shown -= _onHintShown;
    }
}
