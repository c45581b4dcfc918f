namespace Halvern.Global.Utils;

/// <summary>A comparison chosen by designers; <see cref="ComparisonTypeExtensions.IsTrue"/> evaluates it.</summary>
public enum ComparisonType
{
    Equals = 0,
    NotEquals = 1,
    Greater = 2,
    GreaterEquals = 3,
    Less = 4,
    LessEquals = 5,
}
