using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of a 3 × 3 board's border drawn by a corner tile map over a cell tile map (cells alternate
/// their alpha), on the "Board" sorting layer. Above it, the live layers; below, the same layers baked once into a
/// texture by a render-once camera and drawn as one sprite — where render targets exist (the desktop); headless the
/// bake is skipped and only the live board draws.
/// </summary>
public static class BorderSampleScene
{
    public const string Path = "Assets/Scenes/Dev/Border.scene";

    /// <summary>The object layer of the board's tile maps, which the bake camera alone looks at besides the main one.</summary>
    public const int BoardObjectLayer = 8;

    public const int BoardSize = 3;

    public static void Build(EngineInstance engine) => Build(engine, name => engine.CreateObject(name));

    [SceneBuilder(Path)]
    public static void Build(SceneBuild build) => Build(build.Engine, build.Root);

    private static void Build(EngineInstance engine, Func<string, SceneObject> root)
    {
        ArtBundle.Open(engine);
        var cameraObj = root("Camera");
        cameraObj.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObj.Add<ViewCamera>();
        camera.HalfHeight = 5f;
        camera.ClearColour = new Rgba(0.16f, 0.13f, 0.22f);

        var board = root("Board");
        board.Transform.Position = new Vector3(0, 2.3f, 0);
        board.Layer = BoardObjectLayer;
        var grid = board.Add<TileGrid>();
        // Corner cells centre on the board's corner points; board cells centre between them.
        grid.Origin = new Vector3(-BoardSize / 2f - 0.5f, -BoardSize / 2f - 0.5f, 0);

        var cellsObj = engine.CreateObject("Cells", board.Transform);
        cellsObj.Layer = BoardObjectLayer;
        var cells = cellsObj.Add<TileLayer>();
        cells.SortLayerName = "Board";
        // The board's own grid: its cells lie between the corner points.
        cellsObj.Add<TileGrid>().Origin = new Vector3(-BoardSize / 2f, -BoardSize / 2f, 0);
        var tile = new SpriteTile(engine.Assets.Load<Sprite>("art/cells/tile"));
        for (var y = 0; y < BoardSize; y++)
        {
            for (var x = 0; x < BoardSize; x++)
            {
                var at = new Int3(x, y, 0);
                cells.Put(at, tile);
                if ((x + y) % 2 == 1) cells.SetColour(at, new Rgba(1, 1, 1, 0.75f));
            }
        }

        var borderObj = engine.CreateObject("Border", board.Transform);
        borderObj.Layer = BoardObjectLayer;
        var border = borderObj.Add<TileLayer>();
        border.SortLayerName = "Board";
        border.SortOrder = 1;
        var corner = new BorderCornerTile(static (x, y) => x is >= 0 and < BoardSize && y is >= 0 and < BoardSize, engine.Assets);
        for (var y = 0; y <= BoardSize; y++)
        {
            for (var x = 0; x <= BoardSize; x++) border.Put(new Int3(x, y, 0), corner);
        }
        // The bottom-right corner piece half transparent, so the dump shows a tile's own alpha.
        border.SetColour(new Int3(BoardSize, 0, 0), new Rgba(1, 1, 1, 0.5f));

        var bakeObj = root("BakeCamera");
        bakeObj.Transform.Position = new Vector3(0, 2.3f, -10);
        var bake = bakeObj.Add<ViewCamera>();
        bake.HalfHeight = (BoardSize + 1) / 2f;
        bake.LayerMask = 1 << BoardObjectLayer;
        // The scene's own background: the bake then holds exactly what the live layers show over it.
        bake.ClearColour = camera.ClearColour;
        bake.Enabled = false;

        var baked = root("Baked");
        baked.Transform.Position = new Vector3(0, -2.3f, 0);
        baked.Add<BorderBaker>().Camera = bake;
    }
}

/// <summary>
/// Bakes once, in its first frame: the bake camera draws into a target once and the target is copied into a texture
/// the baked sprite shows. Without render targets (headless) nothing is baked and nothing drawn.
/// </summary>
public sealed class BorderBaker : Component
{
    public ViewCamera? Camera;

    protected override void OnFirstFrame()
    {
        if (Camera is null || !Engine.Caps.RenderToTexture) return;
        var size = (BorderSampleScene.BoardSize + 1) * 100;
        var target = new RenderTarget("border-bake", size, size);
        var texture = Texture.New("tex/border-baked", size, size);
        Camera.Target = target;
        if (!Camera.RenderOnce()) return;
        Engine.RenderTargets.Active = target;
        texture.CopyFromTarget();
        Engine.RenderTargets.Active = null;
        var sprite = Owner.Add<SpriteDrawable>();
        sprite.Sprite = Sprite.FromTexture(texture, pixelsPerUnit: 100);
        sprite.SortLayerName = "Board";
    }
}
