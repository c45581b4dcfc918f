/*
 * Tells the screen's shape, which ScreenInfo derives from its size.
 */
namespace Halvern.Engine.Platform;

public enum ScreenOrientation
{
    Portrait = 0,
    /// <summary>
    /// Also square screens, as portrait needs height above width.
    /// </summary>
    Landscape = 1,
}
