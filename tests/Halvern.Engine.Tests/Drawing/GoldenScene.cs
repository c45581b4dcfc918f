using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Drawing;

/// <summary>The drawing sample scene and its expected dump: cells sort as groups, chips are clipped to the board.</summary>
internal static class GoldenScene
{
    public static void Build(Engine engine) => DrawingSampleScene.Build(engine);

    public const string Expected =
        "camera Untitled/Camera\n" +
        "  rect Untitled/Background layer=1 order=0 at=(0,0) size=(5,5) colour=#4C3D66FF\n" +
        "  sprite Untitled/Board/cell_0/tile layer=2 order=0 at=(-1,0) size=(1,1) colour=#FFFFFFFF sprite=art/cells/tile\n" +
        "  sprite Untitled/Board/cell_0/chip layer=3 order=0 at=(-1,0) size=(0.96,0.96) colour=#FFFFFFFF sprite=art/chips/red mask=7:inside clip=(180,768,720,384)\n" +
        "  sprite Untitled/Board/cell_1/tile layer=2 order=0 at=(0,0) size=(1,1) colour=#FFFFFFFF sprite=art/cells/tile-dark\n" +
        "  sprite Untitled/Board/cell_1/chip layer=3 order=0 at=(0,0.55) size=(0.96,0.96) colour=#FFFFFFFF sprite=art/chips/yellow mask=7:inside clip=(180,768,720,384)\n" +
        "  sprite Untitled/Board/cell_2/tile layer=2 order=0 at=(1,0) size=(1,1) colour=#FFFFFFFF sprite=art/cells/tile\n" +
        "  sprite Untitled/Board/cell_2/chip layer=3 order=0 at=(1,0) size=(0.96,0.96) colour=#FFFFFFFF sprite=art/chips/green mask=7:inside clip=(180,768,720,384)\n" +
        "  circle Untitled/Effects/glow layer=4 order=0 at=(1,0.5) size=(0.6,0.6) colour=#FFF29999\n";
}
