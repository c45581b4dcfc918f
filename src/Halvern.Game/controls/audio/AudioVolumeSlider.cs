using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Audio;

namespace Halvern.Audio;

/// <summary>
/// Sets one exposed parameter's normalised level from its slider; enabling shows the level without raising a change.
/// The level written here is saved by <see cref="AudioSystem"/> with its save group.
/// </summary>
public sealed class AudioVolumeSlider : BaseBehaviour
{
    [Setting] private AudioMixerExposedParameter? _parameter;

    private UiSlider? _slider;

    public AudioMixerExposedParameter? Parameter
    {
        get => _parameter;
        set => _parameter = value;
    }

    protected override void OnEnabled()
    {
        _slider ??= Get<UiSlider>();
        if (_slider is null || _parameter is null) return;
        _slider.SetSilently(_slider.Min + _parameter.NormalizedValue * (_slider.Max - _slider.Min));
        _slider.Changed.Add(OnSliderValueChanged);
    }

    protected override void OnDisabled() => _slider?.Changed.Remove(OnSliderValueChanged);

    private void OnSliderValueChanged(float value)
    {
        if (_parameter is not null && _slider is not null) _parameter.NormalizedValue = _slider.Ratio;
    }
}
