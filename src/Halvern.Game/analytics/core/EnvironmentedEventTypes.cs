namespace Halvern.Analytics.Core;

/// <summary>The outside service an adapter stands for.</summary>
public enum EnvironmentedEventTypes
{
    Undefined = 0,
    F = 1,
    FB = 2,
    AF = 3,
    GA = 4,
    FTN = 5,
}
