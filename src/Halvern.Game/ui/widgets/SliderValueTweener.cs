using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Presentation;

namespace Halvern.Global.UI;

/// <summary>
/// Makes the slider on its object glide to a value set from outside instead of jumping: the slider is put back to the
/// value it showed and tweened from there over <see cref="EasingDuration"/>. An easing of no kind turns gliding off,
/// and so does disabling. A second outside change during a glide restarts it from the value shown.
/// </summary>
public sealed class SliderValueTweener : BaseBehaviour
{
    [Setting] private Easing _easing = new();
    [Setting] private float _easingDuration = 0.5f;

    private readonly Action<float> _onChanged;
    private readonly Action<float> _onStep;
    private readonly Action _onCompleted;
    private UiSlider? _slider;
    private TweenHandle? _tween;
    private float _startValue;
    private bool _isValueChangedByThis;

    public SliderValueTweener()
    {
        _onChanged = OnValueChanged;
        _onStep = SetValue;
        _onCompleted = () => _tween = null;
    }

    public Easing Easing { get => _easing; set => _easing = value ?? new(); }

    public float EasingDuration { get => _easingDuration; set => _easingDuration = value; }

    public bool IsTweening => _tween is not null;

    private bool IsTweeningOn => IsLiveAndEnabled && _easing.IsEnabled;

    protected override void OnCreated()
    {
        _slider = Get<UiSlider>();
        _slider?.Changed.Add(_onChanged);
    }

    protected override void OnDestroyed() => _slider?.Changed.Remove(_onChanged);

    protected override void OnEnabled()
    {
        if (_slider is not null) _startValue = _slider.Value;
    }

    protected override void OnDisabled() => StopTween();

    private void OnValueChanged(float value)
    {
        if (_isValueChangedByThis || !IsTweeningOn) return;
        StopTween();
        var tween = Engine.Tweens.Value(_startValue, value, _easingDuration, _onStep).Target(this);
        _easing.SetupDescriptor(tween);
        tween.Completed += _onCompleted;
        _tween = tween;
        SetValue(_startValue);
    }

    private void SetValue(float value)
    {
        if (_slider is null) return;
        _isValueChangedByThis = true;
        try
        {
            _slider.Value = value;
        }
        finally
        {
            _isValueChangedByThis = false;
        }
        _startValue = _slider.Value;
    }

    private void StopTween()
    {
        var tween = _tween;
        _tween = null;
        if (tween is null) return;
        tween.Completed -= _onCompleted;
        tween.Stop();
    }
}
