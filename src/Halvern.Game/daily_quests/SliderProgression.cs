using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI;

namespace Halvern.DailyQuest;

/// <summary>
/// A slider that animates its progress: <see cref="Initialize"/> shows a range and value at once, <see cref="Play"/>
/// writes a value that the slider's <see cref="SliderValueTweener"/> glides to and calls back when it has arrived
/// (at once when the slider already shows it). A running animation is not stopped by a new one: whichever ends first
/// calls the stored callback, once. <see cref="Clear"/> stops, calls the stored callback and leaves the tweener off until
/// the next <see cref="Initialize"/>.
/// </summary>
public sealed class SliderProgression : BaseBehaviour
{
    /// <summary>How close the shown value and range must be to count as equal.</summary>
    public const float Tolerance = 0.01f;

    [Setting] private UiSlider? _slider;
    [Setting] private SliderValueTweener? _progressionSliderTweener;
    private Routine? _routine;
    private Action? _onEnd;

    public UiSlider? Slider { get => _slider; set => _slider = value; }

    public SliderValueTweener? ProgressionSliderTweener { get => _progressionSliderTweener; set => _progressionSliderTweener = value; }

    /// <summary>Raised when an animation starts.</summary>
    public event Action? StartedTweening;

    /// <summary>True while an animation runs.</summary>
    public bool IsPlaying => _routine is not null;

    /// <summary>Shows the range 0..<paramref name="targetValue"/> and <paramref name="currentValue"/> without animating.</summary>
    public void Initialize(float targetValue, float currentValue)
    {
        if (_slider is null) return;
        // The tweener is off while the value jumps, so the jump is not animated.
        if (_progressionSliderTweener is not null) _progressionSliderTweener.Enabled = false;
        _slider.Min = 0f;
        _slider.Max = targetValue;
        _slider.Value = currentValue;
        if (_progressionSliderTweener is not null) _progressionSliderTweener.Enabled = true;
    }

    /// <summary>Animates to <paramref name="newCurrentValue"/>, then calls <paramref name="onEnd"/> (when given).</summary>
    public void Play(float newCurrentValue, Action? onEnd)
    {
        _onEnd = onEnd;
        StartedTweening?.Invoke();
        if (_slider is null || IsApproximately(_slider.Value, newCurrentValue))
        {
            End();
            return;
        }
        _slider.Value = newCurrentValue;
        _routine = StartRoutine(WaitForTween());
    }

    /// <summary>The slider shows <paramref name="currentValue"/> of <paramref name="targetValue"/> within <see cref="Tolerance"/>.</summary>
    public bool AreEqual(float targetValue, float currentValue) =>
        _slider is not null && Math.Abs(_slider.Value - currentValue) < Tolerance && Math.Abs(_slider.Max - targetValue) < Tolerance;

    /// <summary>Stops: the tweener goes off and a running animation ends here, its callback called.</summary>
    public void Clear()
    {
        if (_progressionSliderTweener is not null) _progressionSliderTweener.Enabled = false;
        if (_routine is null) return;
        StopRoutine(_routine);
        End();
    }

    private IEnumerator WaitForTween()
    {
        while (_progressionSliderTweener is { IsTweening: true }) yield return Wait.NextFrame;
        End();
    }

    private void End()
    {
        _routine = null;
        var onEnd = _onEnd;
        _onEnd = null;
        onEnd?.Invoke();
    }

    private static bool IsApproximately(float a, float b) =>
        Math.Abs(b - a) < Math.Max(1E-06f * Math.Max(Math.Abs(a), Math.Abs(b)), float.Epsilon * 8f);
}
