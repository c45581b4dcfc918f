using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.DevTools;

/// <summary>
/// Development scene that exercises drawing: four of the project's sorting layers (Background, Board, Chips and
/// Effects), cells as sort groups, a mask clipping the chips to the board, and the board's art. The layers are the
/// project list the engine reads from <c>content/project/sorting-layers.json</c>; a layer missing there is logged and
/// its drawables fall back to the default layer. The draw-list golden test and the desktop screenshot check both draw
/// it, so the two can be compared.
/// </summary>
public static class DrawingSampleScene
{
    public const string Path = "Assets/Scenes/Dev/Drawing.scene";

    private static readonly string[] UsedLayers = ["Background", "Board", "Chips", "Effects"];

    /// <summary>Builds the sample into the current scene.</summary>
    public static void Build(EngineInstance engine) => Build(engine, name => engine.CreateObject(name));

    /// <summary>Builds the sample as a scene's content, so it opens like any scene.</summary>
    [SceneBuilder(Path)]
    public static void Build(SceneBuild build) => Build(build.Engine, build.Root);

    private static void Build(EngineInstance engine, Func<string, SceneObject> root)
    {
        ArtBundle.Open(engine);
        var layers = engine.SortLayers;
        foreach (var name in UsedLayers)
        {
            if (!layers.Exists(name)) engine.Log.Error($"[DevTools] The drawing sample needs the sorting layer '{name}', which the project list does not declare.");
        }

        var cameraObj = root("Camera");
        cameraObj.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObj.Add<ViewCamera>();
        camera.HalfHeight = 4f;
        camera.ClearColour = new Rgba(0.16f, 0.13f, 0.22f);

        var background = root("Background");
        var backdrop = background.Add<ShapeDrawable>();
        // Fitted to the view's width, with a margin, so the rounded corners show whole on a narrow (portrait) screen.
        backdrop.Size = new Vector2(MathF.Min(5f, 2f * camera.HalfWidth - 0.3f), 5f);
        backdrop.Roundness = 0.08f;
        backdrop.Colour = new Rgba(0.30f, 0.24f, 0.40f);
        backdrop.SortLayerName = "Background";

        var board = root("Board");
        var mask = board.Add<MaskShape>();
        mask.Size = new Vector2(3, 1.6f);
        mask.BackLayer = mask.FrontLayer = layers.IdOf("Chips");
        for (var i = 0; i < 3; i++)
        {
            var cell = engine.CreateObject("cell_" + i, board.Transform);
            cell.Transform.LocalPosition = new Vector3(i - 1, 0, 0);
            var group = cell.Add<SortGroup>();
            group.SortLayerName = "Board";
            group.SortOrder = i;
            var tile = engine.CreateObject("tile", cell.Transform).Add<SpriteDrawable>();
            tile.Sprite = engine.Assets.Load<Sprite>(i % 2 == 0 ? "art/cells/tile" : "art/cells/tile-dark");
            tile.SortLayerName = "Board";
            var chipObj = engine.CreateObject("chip", cell.Transform);
            // The middle chip hangs half out of the board, so the mask visibly cuts it.
            chipObj.Transform.LocalPosition = new Vector3(0, i == 1 ? 0.55f : 0f, 0);
            var chip = chipObj.Add<SpriteDrawable>();
            chip.Sprite = engine.Assets.Load<Sprite>("art/chips/" + Halvern.Presentation.Art.ArtSprites.ChipColours[i]);
            chip.SortLayerName = "Chips";
            chip.MaskMode = MaskMode.Inside;
        }

        var effects = root("Effects");
        var glow = engine.CreateObject("glow", effects.Transform).Add<ShapeDrawable>();
        glow.Transform.LocalPosition = new Vector3(1, 0.5f, 0);
        glow.Shape = ShapeKind.Circle;
        glow.Size = new Vector2(0.6f, 0.6f);
        glow.Colour = new Rgba(1f, 0.95f, 0.6f, 0.6f);
        glow.SortLayerName = "Effects";
    }
}
