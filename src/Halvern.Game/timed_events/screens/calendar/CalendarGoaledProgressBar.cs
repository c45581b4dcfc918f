using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.UI.Events.Calendar;

/// <summary>
/// One bar of the calendar's monthly slider: a slider whose range is set in the scene, the completed object (with or
/// without its checkmark) or the uncompleted one, and a particle object played when an animated fill completes the bar.
/// Its routines stop when the bar is disabled.
/// </summary>
public sealed class CalendarGoaledProgressBar : BaseBehaviour
{
    /// <summary>Seconds of an animated fill.</summary>
    public const float FillDuration = 0.5f;

    [Setting] private UiSlider? _slider;
    [Setting] private SceneObject? _completed;
    [Setting] private SceneObject? _completedCheckmark;
    [Setting] private SceneObject? _uncompleted;
    [Setting] private SceneObject? _particleEffect;

    private Routine? _fill;

    public UiSlider? Slider { get => _slider; set => _slider = value; }

    public SceneObject? Completed { get => _completed; set => _completed = value; }

    public SceneObject? CompletedCheckmark { get => _completedCheckmark; set => _completedCheckmark = value; }

    public SceneObject? Uncompleted { get => _uncompleted; set => _uncompleted = value; }

    public SceneObject? ParticleEffect { get => _particleEffect; set => _particleEffect = value; }

    /// <summary>The slider's value; 0 without a slider.</summary>
    public float Value => _slider?.Value ?? 0f;

    public bool IsCompleted => _completed?.IsOn ?? false;

    public bool HasCheckmark => _completedCheckmark?.IsOn ?? false;

    public bool IsFilling => _fill is { IsRunning: true };

    public void SetValue(float value, bool isCompleted)
    {
        if (_slider is not null) _slider.SetSilently(value);
        SetCompleted(isCompleted, false);
    }

    /// <summary>A completed bar is full; the completed, checkmark and uncompleted objects follow the flags.</summary>
    public void SetCompleted(bool isCompleted, bool hasCheckmark)
    {
        if (isCompleted && _slider is not null) _slider.SetSilently(_slider.Max);
        _completed?.TurnOn(isCompleted);
        _completedCheckmark?.TurnOn(hasCheckmark);
        _uncompleted?.TurnOn(!isCompleted);
    }

    /// <summary>
    /// Fills the bar from its value to <paramref name="value"/> in <see cref="FillDuration"/> seconds of frames, then
    /// sets it completed or not, plays the particles when completed and waits their main duration. The fill runs on the
    /// bar, so disabling the bar ends it (and the caller's wait).
    /// </summary>
    public IEnumerator SetValueAnimated(float value, bool isCompleted)
    {
        StopRoutine(_fill);
        _fill = Owner.IsLive ? StartRoutine(Fill(value, isCompleted)) : null;
        while (_fill is { IsRunning: true }) yield return null;
    }

    public void DisableParticles() => _particleEffect?.TurnOn(false);

    protected override void OnDisabled()
    {
        StopAllRoutines();
        _fill = null;
    }

    private IEnumerator Fill(float value, bool isCompleted)
    {
        var start = Value;
        var elapsed = 0f;
        while (elapsed < FillDuration)
        {
            elapsed += Engine.Time.Delta;
            var share = Math.Clamp(elapsed / FillDuration, 0f, 1f);
            _slider?.SetSilently(start + share * (value - start));
            yield return null;
        }

        SetCompleted(isCompleted, false);
        _particleEffect?.TurnOn(isCompleted);
        if (!isCompleted || _particleEffect is null) yield break;
        if (_particleEffect.FindBelow<ParticleEmitter>() is not { } emitter) yield break;
        emitter.Start(withChildren: true);
        var duration = emitter.Duration;
        for (var waited = 0f; waited < duration; waited += Engine.Time.Delta) yield return null;
    }
}
