using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI.Scroll;

/// <summary>
/// Two buttons that scroll back to <see cref="CurrentTargetRatio"/>: the upper one shows while the position is more
/// than the threshold below it, the bottom one while it is more than the threshold above (vertical position when the
/// view scrolls vertically, else horizontal). A press glides there over <see cref="ScrollTime"/>; a press during the
/// glide is ignored. <see cref="CurrentTargetRatio"/> is 0 unless its owner sets it.
/// </summary>
public sealed class ScrollingButtonsController : BaseBehaviour
{
    [Setting] private UiScrollView? _scroll;
    [Setting] private UiButton? _upperScrollButton;
    [Setting] private UiButton? _bottomScrollButton;
    [Setting] private float _trashold = 0.1f;
    [Setting] private float _scrollTime = 0.8f;

    private readonly Action<Vector2> _onScrolled;
    private readonly Action _onPressed;
    private Routine? _routine;

    public ScrollingButtonsController()
    {
        _onScrolled = _ => UpdateButtons();
        _onPressed = OnPressed;
    }

    public UiScrollView? Scroll { get => _scroll; set => _scroll = value; }

    public UiButton? UpperScrollButton { get => _upperScrollButton; set => _upperScrollButton = value; }

    public UiButton? BottomScrollButton { get => _bottomScrollButton; set => _bottomScrollButton = value; }

    public float Trashold { get => _trashold; set => _trashold = value; }

    public float ScrollTime { get => _scrollTime; set => _scrollTime = value; }

    public float CurrentTargetRatio { get; set; }

    public bool IsScrolling => _routine is not null;

    private float Ratio
    {
        get => _scroll!.Vertical ? _scroll.VerticalRatio : _scroll.HorizontalRatio;
        set
        {
            if (_scroll!.Vertical) _scroll.VerticalRatio = value;
            else _scroll.HorizontalRatio = value;
        }
    }

    protected override void OnEnabled()
    {
        _upperScrollButton?.Clicked.Add(_onPressed);
        _bottomScrollButton?.Clicked.Add(_onPressed);
        _scroll?.Changed.Add(_onScrolled);
        _upperScrollButton?.Owner.TurnOn(false);
        _bottomScrollButton?.Owner.TurnOn(false);
    }

    protected override void OnDisabled()
    {
        _upperScrollButton?.Clicked.Remove(_onPressed);
        _bottomScrollButton?.Clicked.Remove(_onPressed);
        _scroll?.Changed.Remove(_onScrolled);
        _routine = null;
    }

    private void UpdateButtons()
    {
        if (_scroll is null) return;
        var ratio = Ratio;
        _upperScrollButton?.Owner.TurnOn(ratio < CurrentTargetRatio - _trashold);
        _bottomScrollButton?.Owner.TurnOn(ratio > CurrentTargetRatio + _trashold);
    }

    private void OnPressed()
    {
        if (_routine is not null || _scroll is null) return;
        _routine = StartRoutine(ScrollingBack());
    }

    private IEnumerator ScrollingBack()
    {
        _scroll!.Halt();
        var tween = Engine.Tweens.Value(Ratio, CurrentTargetRatio, _scrollTime, v => Ratio = v).Target(this);
        yield return Wait.While(() => tween.IsRunning);
        _routine = null;
    }
}
