using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Tests.Drawing;

/// <summary>
/// The golden drawing fixture and its expected dump. Three layers whose ids differ from their positions (the mask names
/// ids, the dump shows positions); a backdrop on the back layer; three sort groups on the middle layer whose sort
/// orders reverse their hierarchy order, each holding a base square on the middle layer and a marker on the front
/// layer that a mask clips (the marker of the second group hangs half outside it); an unmasked halo on the front
/// layer, which draws after every group. Textures are blank squares made here.
/// </summary>
internal static class GoldenScene
{
    public static void Build(Engine engine)
    {
        engine.SortLayers.Set([("Default", 0), ("Back", 6), ("Middle", 2), ("Front", 4)]);

        var cameraObj = engine.CreateObject("Camera");
        cameraObj.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObj.Add<ViewCamera>();
        camera.HalfHeight = 4f;

        var backdrop = engine.CreateObject("Backdrop").Add<ShapeDrawable>();
        backdrop.Size = new Vector2(5, 5);
        backdrop.Roundness = 0.08f;
        backdrop.Colour = new Rgba(0.30f, 0.24f, 0.40f);
        backdrop.SortLayerName = "Back";

        var baseSquare = Square("fixture/base", 100);
        var marker = Square("fixture/marker", 80);
        var stack = engine.CreateObject("Stack");
        var mask = stack.Add<MaskShape>();
        mask.Size = new Vector2(3, 1.6f);
        mask.BackLayer = mask.FrontLayer = engine.SortLayers.IdOf("Front");
        for (var i = 0; i < 3; i++)
        {
            var groupObj = engine.CreateObject("group_" + i, stack.Transform);
            groupObj.Transform.LocalPosition = new Vector3(i - 1, 0, 0);
            var group = groupObj.Add<SortGroup>();
            group.SortLayerName = "Middle";
            group.SortOrder = 2 - i;
            var square = engine.CreateObject("base", groupObj.Transform).Add<SpriteDrawable>();
            square.Sprite = baseSquare;
            square.Colour = i % 2 == 0 ? Rgba.White : new Rgba(0.5f, 0.5f, 0.5f);
            square.SortLayerName = "Middle";
            var markerObj = engine.CreateObject("marker", groupObj.Transform);
            markerObj.Transform.LocalPosition = new Vector3(0, i == 1 ? 0.55f : 0f, 0);
            var mark = markerObj.Add<SpriteDrawable>();
            mark.Sprite = marker;
            mark.SortLayerName = "Front";
            mark.MaskMode = MaskMode.Inside;
        }

        var halo = engine.CreateObject("Halo").Add<ShapeDrawable>();
        halo.Transform.LocalPosition = new Vector3(1, 0.5f, 0);
        halo.Shape = ShapeKind.Circle;
        halo.Size = new Vector2(0.6f, 0.6f);
        halo.Colour = new Rgba(1f, 0.95f, 0.6f, 0.6f);
        halo.SortLayerName = "Front";
    }

    /// <summary>A blank square texture as a sprite of 100 pixels per unit.</summary>
    private static Sprite Square(string id, int pixels) => Sprite.FromTexture(Texture.New(id, pixels, pixels), pixelsPerUnit: 100);

    public const string Expected =
        "camera Untitled/Camera\n" +
        "  rect Untitled/Backdrop layer=1 order=0 at=(0,0) size=(5,5) colour=#4C3D66FF\n" +
        "  sprite Untitled/Stack/group_2/base layer=2 order=0 at=(1,0) size=(1,1) colour=#FFFFFFFF sprite=fixture/base\n" +
        "  sprite Untitled/Stack/group_2/marker layer=3 order=0 at=(1,0) size=(0.8,0.8) colour=#FFFFFFFF sprite=fixture/marker mask=7:inside clip=(180,768,720,384)\n" +
        "  sprite Untitled/Stack/group_1/base layer=2 order=0 at=(0,0) size=(1,1) colour=#808080FF sprite=fixture/base\n" +
        "  sprite Untitled/Stack/group_1/marker layer=3 order=0 at=(0,0.55) size=(0.8,0.8) colour=#FFFFFFFF sprite=fixture/marker mask=7:inside clip=(180,768,720,384)\n" +
        "  sprite Untitled/Stack/group_0/base layer=2 order=0 at=(-1,0) size=(1,1) colour=#FFFFFFFF sprite=fixture/base\n" +
        "  sprite Untitled/Stack/group_0/marker layer=3 order=0 at=(-1,0) size=(0.8,0.8) colour=#FFFFFFFF sprite=fixture/marker mask=7:inside clip=(180,768,720,384)\n" +
        "  circle Untitled/Halo layer=3 order=0 at=(1,0.5) size=(0.6,0.6) colour=#FFF29999\n";
}
