/*
 * Copies a scroll view's ratio to a slider through a change handler added at injection; the slider
 * never moves the view. The slider and the axis are read on each change, so new values apply from
 * the next one. A new scroll view takes effect only at the next injection.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI.Scroll;

/// <summary>Mirrors one axis of a scroll view's position on a slider, from injection on.</summary>
public sealed class ScrollRectSliderController : BaseBehaviour, IInjectable
{
    public enum ScrollRectPositionAxis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    [Setting] private UiScrollView? _scrollRect;
    [Setting] private UiSlider? _slider;
    [Setting] private ScrollRectPositionAxis _scrollAxis;

    private readonly Action<Vector2> _onScrolled;
    /// <summary>
    /// The view the handler was added to, kept apart from the setting so that removal reaches it
    /// even after the setting has changed.
    /// </summary>
    private UiScrollView? _subscribed;

    public ScrollRectSliderController() => _onScrolled = ratio =>
    {
        if (_slider is not null) _slider.Value = _scrollAxis == ScrollRectPositionAxis.Vertical ? ratio.Y : ratio.X;
    };

    public UiScrollView? ScrollRect { get => _scrollRect; set => _scrollRect = value; }

    public UiSlider? Slider { get => _slider; set => _slider = value; }

    public ScrollRectPositionAxis ScrollAxis { get => _scrollAxis; set => _scrollAxis = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _subscribed?.Changed.Remove(_onScrolled);
        _subscribed = _scrollRect;
        _subscribed?.Changed.Add(_onScrolled);
    }

    protected override void OnDestroyed() => _subscribed?.Changed.Remove(_onScrolled);
}
