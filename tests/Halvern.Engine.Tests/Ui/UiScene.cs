using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Tests.Ui;

/// <summary>A 1000 × 1000 screen with an unscaled overlay canvas: canvas units are screen pixels, centre (500, 500).</summary>
internal static class UiScene
{
    public static HeadlessHost Host() => HeadlessHost.Create(new HostOptions { Screen = (1000, 1000) });

    public static SceneObject Canvas(Engine engine, string name = "Canvas", int order = 0)
    {
        var obj = engine.CreateUiObject(name);
        obj.Add<UiCanvas>(c => c.SortOrder = order);
        engine.Ui.ForceUpdate();
        return obj;
    }

    /// <summary>A child with a graphic, centred at <paramref name="centre"/> (canvas units from the canvas centre).</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var obj = parent.UiChild(name);
        obj.Rect!.Offset2 = centre;
        obj.Rect.SetSize(size);
        obj.Add<UiImage>(i => i.Colour = Rgba.White);
        return obj;
    }

    public static Vector2 Screen(float x, float y) => new(500 + x, 500 + y);
}

/// <summary>Counts size notifications.</summary>
public sealed class ResizeProbe : Component
{
    public int Count;

    protected internal override void OnRectResized() => Count++;
}
