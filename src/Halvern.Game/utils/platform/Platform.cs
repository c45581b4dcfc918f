namespace Brookvane.Saves;

/// <summary>The platform a build was made for.</summary>
public enum Platform
{
    Windows = 0,
    UWP = 1,
    IOS = 2,
    Android = 3,
}
