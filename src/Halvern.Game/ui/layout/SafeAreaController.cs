using System.Numerics;
using Halvern.Engine.Drawing;

namespace Halvern.UI;

/// <summary>Fits its rectangle into the safe area by the rectangle's own screen position.</summary>
public sealed class SafeAreaController : BaseSafeAreaController
{
    protected override Vector2 ScreenPointToLocal(Vector2 screenPoint, ViewCamera? canvasCamera)
    {
        Engine.Ui.ScreenToLocal(Rect!, screenPoint, canvasCamera, out var local);
        return local;
    }
}
