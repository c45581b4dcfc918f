using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Presentation;

namespace Halvern.UI;

/// <summary>
/// A child of a layout that glides to its place instead of jumping. At creation it registers with the
/// <see cref="LayoutTweeningGroup"/> of its parent (adding and starting one when the parent has none): it then lives in
/// the group's container and follows its tween target. The first change of the target after enabling places it at
/// once; later changes of the slot's placement start a tween of <see cref="EasingDuration"/> seconds from where it
/// stands (restarted by a change during the tween); a pure move of the slot updates the destination of a running tween.
/// Disabling lands it on its slot and hides the slot, so the others glide into the gap; enabling gives the slot back.
/// An element without a parent has no group and is never moved.
/// </summary>
public sealed class LayoutElementTweener : BaseBehaviour
{
    [Setting] private Easing _easing = new();
    [Setting] private float _easingDuration = 1f;
    [Setting] private LayoutTweeningGroup? _tweeningGroup;

    private readonly Action _onRectangleChanged;
    private readonly Action _onPositionChanged;
    private readonly Action<float> _onStep;
    private readonly Action _onCompleted;
    private RectTransformChangeNotifier? _notifier;
    private RectTransformData _tweenFromData;
    private RectTransformData _tweenToData;
    private TweenHandle? _tweenDescr;
    private bool _isInitialized;

    public LayoutElementTweener()
    {
        _onRectangleChanged = OnRectangleChanged;
        _onPositionChanged = OnPositionChanged;
        _onStep = OnStep;
        _onCompleted = OnCompleted;
    }

    public Easing Easing
    {
        get => _easing;
        set => _easing = value ?? new Easing();
    }

    /// <summary>Seconds.</summary>
    public float EasingDuration
    {
        get => _easingDuration;
        set => _easingDuration = value;
    }

    public LayoutTweeningGroup? TweeningGroup
    {
        get => _tweeningGroup;
        set => _tweeningGroup = value;
    }

    /// <summary>The slot this element follows; none until it has registered.</summary>
    public UiRect? TweenTarget { get; private set; }

    public bool IsTweening => _tweenDescr is not null;

    /// <summary>Takes the notifier of the target its group made (none while the group waits for its <c>Init</c>).</summary>
    internal void Attach(RectTransformChangeNotifier? notifier)
    {
        if (notifier is null || ReferenceEquals(notifier, _notifier)) return;
        _notifier = notifier;
        notifier.RectangleChanged += _onRectangleChanged;
        notifier.PositionChanged += _onPositionChanged;
        TweenTarget = notifier.Transform as UiRect;
    }

    public void StopTweening()
    {
        var tween = _tweenDescr;
        if (tween is null) return;
        _tweenDescr = null;
        tween.Completed -= _onCompleted;
        tween.Stop();
    }

    public void BreakTweening()
    {
        StopTweening();
        ApplyTo(_tweenToData);
    }

    protected override void OnCreated()
    {
        if (_tweeningGroup is null && Transform.Parent is { } parent)
        {
            _tweeningGroup = parent.Owner.Get<LayoutTweeningGroup>();
            if (_tweeningGroup is null)
            {
                // Added here, outside any lifetime: started at once so its container exists.
                _tweeningGroup = parent.Owner.Add<LayoutTweeningGroup>();
                _tweeningGroup.Init();
            }
        }
        if (_tweeningGroup is not null) Attach(_tweeningGroup.AddElement(this, Transform.Index));
    }

    protected override void OnEnabled()
    {
        if (TweenTarget is not { } target) return;
        target.Owner.TurnOn(true);
        _tweenToData = new RectTransformData(target);
        if (_tweenDescr is null) ApplyTo(_tweenToData);
    }

    protected override void OnDisabled()
    {
        if (TweenTarget is not { IsDestroyed: false } target) return;
        if (_tweenDescr is not null) BreakTweening();
        target.Owner.TurnOn(false);
        StopTweening();
        _isInitialized = false;
    }

    protected override void OnDestroyed()
    {
        StopTweening();
        if (_notifier is not null)
        {
            _notifier.RectangleChanged -= _onRectangleChanged;
            _notifier.PositionChanged -= _onPositionChanged;
        }
        _tweeningGroup?.RemoveElement(this);
    }

    private void OnRectangleChanged()
    {
        if (TweenTarget is not { } target) return;
        if (_isInitialized)
        {
            StartTweening();
            return;
        }
        _tweenToData = new RectTransformData(target);
        if (_tweenDescr is null) ApplyTo(_tweenToData);
        _isInitialized = true;
    }

    private void OnPositionChanged()
    {
        if (TweenTarget is not { } target) return;
        _tweenToData = new RectTransformData(target);
        if (_tweenDescr is null) ApplyTo(_tweenToData);
    }

    private void StartTweening()
    {
        StopTweening();
        if (Transform is not UiRect own || TweenTarget is not { } target) return;
        _tweenFromData = new RectTransformData(own);
        _tweenToData = new RectTransformData(target);
        var tween = Engine.Tweens.Value(0f, 1f, _easingDuration, _onStep);
        _easing.SetupDescriptor(tween);
        tween.Completed += _onCompleted;
        _tweenDescr = tween;
    }

    private void OnStep(float value) => ApplyTo(RectTransformData.Lerp(_tweenFromData, _tweenToData, value));

    private void OnCompleted()
    {
        if (_tweenDescr is null) return;
        _tweenDescr = null;
        ApplyTo(_tweenToData);
    }

    private void ApplyTo(RectTransformData data)
    {
        if (Transform is UiRect own) data.ApplyToTransform(own);
    }
}
