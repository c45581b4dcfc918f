using System.Numerics;
using Halvern.Controls.Screen;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// Pushes the edges of its rectangle inward until it lies inside the screen controller's safe area. Before every draw
/// of the canvases, while enabled: when the safe area differs from the one last applied, the rectangle is reset to the
/// offsets it had at injection and each edge outside the safe area (converted into the rectangle's space) is moved in;
/// edges are never moved outward. A rectangle that has not been laid out yet (zero size) waits for a later frame.
/// </summary>
public abstract class BaseSafeAreaController : BaseBehaviour, IInjectable
{
    private readonly Action _updateSafeArea;
    private ScreenController? _screen;
    private UiRect? _rect;
    private UiCanvas? _rootCanvas;
    private Vector2 _initialOffsetMin;
    private Vector2 _initialOffsetMax;
    private bool _isListening;

    protected BaseSafeAreaController() => _updateSafeArea = UpdateSafeArea;

    /// <summary>The safe area last applied, in screen pixels from the bottom-left; zero before the first.</summary>
    public FloatRect SafeArea { get; private set; }

    protected UiRect? Rect => _rect ??= Transform as UiRect;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _screen = container.ResolveOptional<ScreenController>();
        if (Rect is not { } rect) return;
        _initialOffsetMin = rect.InsetLow;
        _initialOffsetMax = rect.InsetHigh;
    }

    /// <summary>Forgets the safe area last applied and fits again.</summary>
    public void ForceUpdateSafeArea()
    {
        SafeArea = default;
        UpdateSafeArea();
    }

    public void UpdateSafeArea()
    {
        if (_screen is null || Rect is not { } rect) return;
        var area = _screen.SafeArea;
        if (area == SafeArea || rect.Size == Vector2.Zero) return;
        SafeArea = area;
        rect.InsetLow = _initialOffsetMin;
        rect.InsetHigh = _initialOffsetMax;
        var root = _rootCanvas ??= Owner.FindAbove<UiCanvas>(includeOff: true)?.Root;
        var camera = root is null || root.DrawsOverlay ? null : root.Camera;
        var a = ScreenPointToLocal(new Vector2(area.X, area.Y), camera);
        var b = ScreenPointToLocal(new Vector2(area.XMax, area.YMax), camera);
        var safe = FloatRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        var local = rect.Local;
        var low = _initialOffsetMin;
        var high = _initialOffsetMax;
        if (safe.X > local.X) low.X += safe.X - local.X;
        if (safe.Y > local.Y) low.Y += safe.Y - local.Y;
        if (safe.XMax < local.XMax) high.X += safe.XMax - local.XMax;
        if (safe.YMax < local.YMax) high.Y += safe.YMax - local.YMax;
        rect.InsetLow = low;
        rect.InsetHigh = high;
    }

    /// <summary>A screen point in the rectangle's local space.</summary>
    protected abstract Vector2 ScreenPointToLocal(Vector2 screenPoint, ViewCamera? canvasCamera);

    protected override void OnEnabled()
    {
        if (_isListening) return;
        _isListening = true;
        Engine.Ui.WillDraw += _updateSafeArea;
    }

    protected override void OnDisabled()
    {
        if (!_isListening) return;
        _isListening = false;
        Engine.Ui.WillDraw -= _updateSafeArea;
    }
}
