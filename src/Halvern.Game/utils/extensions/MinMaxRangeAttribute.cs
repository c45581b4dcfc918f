namespace Halvern.Global.Utils;

/// <summary>Editor hint: the limits of the range a designer may choose for the marked field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinMaxRangeAttribute : Attribute
{
    public MinMaxRangeAttribute(float minLimit, float maxLimit)
    {
        MinLimit = minLimit;
        MaxLimit = maxLimit;
    }

    public float MinLimit { get; }

    public float MaxLimit { get; }
}
