namespace Halvern.Engine.Platform;

/// <summary>How the host orients the screen: rotating among the allowed orientations, or held in one.</summary>
public enum ScreenOrientationMode
{
    AutoRotation = 0,
    Portrait = 1,
    Landscape = 2,
}
