using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;

namespace Halvern.DevTools;

/// <summary>
/// The development scenes' scaffolding: their camera, a canvas with a grid of plain labelled buttons (320 × 100, 20
/// apart), and the buttons themselves.
/// </summary>
public static class DemoButtons
{
    /// <summary>The scene's main camera, 16 units high, over <paramref name="clearColour"/>.</summary>
    public static ViewCamera Camera(SceneBuild b, Rgba clearColour)
    {
        var camera = b.Root("Camera").Add<ViewCamera>();
        camera.HalfHeight = 8f;
        camera.IsMain = true;
        camera.ClearColour = clearColour;
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        return camera;
    }

    /// <summary>
    /// The "Buttons" canvas and its "Column", anchored at <paramref name="anchor"/> with the given size and position,
    /// laying its buttons out <paramref name="columns"/> to a row from the top centre.
    /// </summary>
    public static (SceneObject Canvas, SceneObject Column) Column(SceneBuild b, Vector2 anchor, Vector2 size, Vector3 position, int columns)
    {
        var ui = b.UiRoot("Buttons");
        ui.Add<UiCanvas>(c => c.SortOrder = 0);
        ui.Add<UiScaler>(s => s.Match = 0.5f);
        var column = ui.UiChild("Column");
        column.Rect!.SetAll(anchor, anchor, size, position);
        column.Add<UiGridLayout>(l =>
        {
            l.CellSize = new Vector2(320, 100);
            l.Spacing = new Vector2(20, 20);
            l.Constraint = GridConstraint.FixedColumns;
            l.ConstraintCount = columns;
            l.ChildAlignment = UiAlignment.UpperCenter;
        });
        return (ui, column);
    }

    public static void Add(SceneObject column, string text, Rgba colour, Action onClick)
    {
        var obj = column.UiChild(text);
        obj.Add<UiImage>(i => i.Colour = colour);
        obj.Add<UiButton>().Clicked.Add(onClick);
        var label = obj.UiChild("Label");
        label.Rect!.Fill();
        label.Add<UiText>(t =>
        {
            t.Text = text;
            t.Size = 38;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Rgba.White;
        });
    }
}
