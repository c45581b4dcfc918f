using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Ui;

namespace Halvern.UI;

/// <summary>
/// Screen-point conversions onto a rectangle's plane. The camera is none for a root canvas drawn as an overlay and the
/// root canvas's camera otherwise; each answer tells whether the screen point's ray meets the plane.
/// </summary>
public static class UIUtils
{
    /// <summary>With the root of the nearest canvas above the rectangle (switched-off canvases included).</summary>
    public static bool ScreenPointToLocalPointInRectangle(UiRect rect, Vector2 screenPoint, out Vector2 localPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, rect.Owner.FindAbove<UiCanvas>(includeOff: true)?.Root, out localPoint);

    public static bool ScreenPointToLocalPointInRectangle(UiRect rect, Vector2 screenPoint, UiCanvas? rootCanvas, out Vector2 localPoint) =>
        rect.Engine.Ui.ScreenToLocal(rect, screenPoint, CameraOf(rootCanvas), out localPoint);

    public static bool ScreenPointToWorldPointInRectangle(UiRect rect, Vector2 screenPoint, UiCanvas? rootCanvas, out Vector3 worldPoint) =>
        rect.Engine.Ui.ScreenToWorldOn(rect, screenPoint, CameraOf(rootCanvas), out worldPoint);

    private static ViewCamera? CameraOf(UiCanvas? rootCanvas) =>
        rootCanvas is null || rootCanvas.DrawsOverlay ? null : rootCanvas.Camera;
}
