namespace Halvern.Global.Utils;

/// <summary>
/// A sub-range [<see cref="MinValue"/>, <see cref="MaxValue"/>] chosen inside the limits
/// [<see cref="MinLimit"/>, <see cref="MaxLimit"/>]. The constructors and the value setters keep
/// MinLimit &lt;= MinValue &lt;= MaxValue &lt;= MaxLimit (for limits in order); changing a limit does not
/// re-clamp the values.
/// </summary>
[Serializable]
public struct MinMaxRangedFloat
{
    private float _minLimit;
    private float _maxLimit;
    private float _minValue;
    private float _maxValue;

    public MinMaxRangedFloat(float minLimit, float maxLimit, float minValue, float maxValue)
    {
        _minLimit = minLimit;
        _maxLimit = maxLimit;
        _minValue = minValue < minLimit ? minLimit : minValue > maxLimit ? maxLimit : minValue;
        _maxValue = maxValue < _minValue ? _minValue : maxValue > maxLimit ? maxLimit : maxValue;
    }

    public MinMaxRangedFloat(float minLimit, float maxLimit)
    {
        _minLimit = minLimit;
        _maxLimit = maxLimit;
        _minValue = Math.Min(minLimit, maxLimit);
        _maxValue = maxLimit;
    }

    public float MinLimit
    {
        readonly get => _minLimit;
        set => _minLimit = value;
    }

    public float MaxLimit
    {
        readonly get => _maxLimit;
        set => _maxLimit = value;
    }

    /// <summary>Written values are raised to <see cref="MinLimit"/>, else lowered to <see cref="MaxValue"/>.</summary>
    public float MinValue
    {
        readonly get => _minValue;
        set => _minValue = value < _minLimit ? _minLimit : value > _maxValue ? _maxValue : value;
    }

    /// <summary>Written values are raised to <see cref="MinValue"/>, else lowered to <see cref="MaxLimit"/>.</summary>
    public float MaxValue
    {
        readonly get => _maxValue;
        set => _maxValue = value < _minValue ? _minValue : value > _maxLimit ? _maxLimit : value;
    }

    public readonly float Range => _maxLimit - _minLimit;

    public readonly float MinNormalized => GetNormalizedValueUnclamped(_minValue);

    public readonly float MaxNormalized => GetNormalizedValueUnclamped(_maxValue);

    /// <summary>The value at a normalised position; not clamped, the same as <see cref="GetValueUnclamped"/>.</summary>
    public readonly float GetValue(float normalizedValue) => GetValueUnclamped(normalizedValue);

    public readonly float GetValueUnclamped(float normalizedValue) => _minLimit + (Range * normalizedValue);

    /// <summary>The normalised position of a value, clamped to [0, 1]; 0 when the range is empty.</summary>
    public readonly float GetNormalizedValue(float value) => Math.Clamp(GetNormalizedValueUnclamped(value), 0f, 1f);

    public readonly float GetNormalizedValueUnclamped(float value) =>
        Range == 0f ? 0f : (value - _minLimit) / Range;
}
