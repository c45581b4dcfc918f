namespace Halvern.Synchronization;

/// <summary>The build platform; the values are stored in build-information files.</summary>
public enum Platform
{
    Windows = 0,
    UWP = 1,
    IOS = 2,
    Android = 3,
}
