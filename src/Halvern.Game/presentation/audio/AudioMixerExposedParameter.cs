using Halvern.Engine.Assets;
using Halvern.Engine.Audio;
using Halvern.Engine.Objects;

namespace Halvern.Presentation.Audio;

/// <summary>
/// One exposed parameter of a mixer with its useful range of absolute values (decibels), so that callers can work
/// with a normalised level: 0 is the minimum, 1 the maximum. The mixer group is named by its path ("/Master/Sound").
/// </summary>
[DataType("AudioMixerExposedParameter")]
public sealed class AudioMixerExposedParameter : DataAsset
{
    /// <summary>A write this close to the mixer's current value changes nothing.</summary>
    public const float WriteTolerance = 0.001f;

    [Setting] private SoundMixer? _audioMixer;
    [Setting] private string _audioMixerGroup = "";
    [Setting] private string _exposedParameterName = "";
    [Setting] private float _minAbsoluteValue = SoundMixer.SilenceDb;
    [Setting] private float _maxAbsoluteValue;

    public AudioMixerExposedParameter()
    {
    }

    /// <summary>Made in code, as the loader would fill it.</summary>
    internal AudioMixerExposedParameter(SoundMixer mixer, string groupPath, string parameterName, float min, float max)
    {
        _audioMixer = mixer;
        _audioMixerGroup = groupPath;
        _exposedParameterName = parameterName;
        _minAbsoluteValue = Math.Min(min, max);
        _maxAbsoluteValue = Math.Max(min, max);
    }

    public SoundMixer? AudioMixer => _audioMixer;

    /// <summary>The group the parameter belongs to; none when the mixer lacks the path.</summary>
    public MixerGroup? AudioMixerGroup => _audioMixer?.Find(_audioMixerGroup);

    public string ExposedParameterName => _exposedParameterName;

    public float MinAbsoluteValue => _minAbsoluteValue;

    public float MaxAbsoluteValue => _maxAbsoluteValue;

    /// <summary>The absolute value last read from or written to the mixer.</summary>
    public float CachedAbsoluteValue { get; set; }

    /// <summary>The normalised value last computed or set.</summary>
    public float CachedNormalizeValue { get; set; }

    /// <summary>
    /// The mixer's value (0 when it exposes no such parameter). A write within <see cref="WriteTolerance"/> of the
    /// current value (compared before clamping) does nothing; otherwise the value is clamped to the range and written.
    /// </summary>
    public float AbsoluteValue
    {
        get
        {
            var value = _audioMixer is not null && _audioMixer.TryGetParameter(_exposedParameterName, out var db) ? db : 0f;
            CachedAbsoluteValue = value;
            return value;
        }
        set
        {
            if (Math.Abs(AbsoluteValue - value) < WriteTolerance) return;
            var clamped = Math.Clamp(value, _minAbsoluteValue, _maxAbsoluteValue);
            _audioMixer?.SetParameter(_exposedParameterName, clamped);
            CachedAbsoluteValue = clamped;
        }
    }

    /// <summary>Read: (value − min) / (max − min), not clamped. Written: clamped to 0..1, then mapped into the range.</summary>
    public float NormalizedValue
    {
        get
        {
            var range = _maxAbsoluteValue - _minAbsoluteValue;
            var value = range <= 0f ? 0f : (AbsoluteValue - _minAbsoluteValue) / range;
            CachedNormalizeValue = value;
            return value;
        }
        set
        {
            var clamped = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            AbsoluteValue = _minAbsoluteValue + clamped * (_maxAbsoluteValue - _minAbsoluteValue);
            CachedNormalizeValue = clamped;
        }
    }

    protected override void OnLoaded()
    {
        // The editor's validation keeps min ≤ max.
        if (_minAbsoluteValue > _maxAbsoluteValue) (_minAbsoluteValue, _maxAbsoluteValue) = (_maxAbsoluteValue, _minAbsoluteValue);
        _ = NormalizedValue;
    }
}
