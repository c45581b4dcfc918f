/*
 * Opens the border sample scene by its path in a headless host, lets it draw one frame after
 * loading, and compares the text dump of that frame's draw list with a golden string. The
 * comparison covers the whole text, so an extra tile, a missing one or a change in drawing order
 * fails just as a wrong position or colour does. Register has to come before Start, and the dump
 * is read only after the Step that follows loading.
 */
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

/// <summary>
/// In the golden text a border piece sits half a cell off the cells: cells lie at x -1, 0 and 1,
/// corner points at -1.5, -0.5, 0.5 and 1.5. The sprite numbers there equal the sum of the filled
/// cells around a point, with 1 for lower left, 2 for lower right, 4 for upper left and 8 for upper
/// right. The top edge has both lower cells, 1 + 2 = 03; the left edge has both right cells, 2 + 8
/// = 10.
/// </summary>
public class BorderSampleSceneTests
{
    /// <summary>
    /// Screen size and DPI are fixed here, so the view does not depend on the host's defaults.
    /// </summary>
    private static HeadlessHost Host() => HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, Screen = (540, 960), Dpi = 254 });

    [Fact]
    public void TheCornerTileMapDrawsTheBorderOfAThreeByThreeBoardWithItsTilesAlphas()
    {
        using var host = Host();
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(BorderSampleScene.Path)!;
        host.RunUntil(() => op.IsDone);
        host.Step();
        // Line ends are brought to \n, as in the golden text, so the result is the same on every
        // platform.
        var dump = host.LastDraw.Dump().Replace("\r\n", "\n");
        // The last two hex digits of a colour are its alpha: 0.75 * 255 = 191 is BF, and 0.5 * 255
        // rounds to 128, which is 80.
        Assert.Equal(Expected, dump);
    }

    /// <summary>
    /// Cells first (order 0, rows from the top, odd cells at alpha 0.75), then the border's twelve corner pieces
    /// (order 1; the four inner corner points have no piece), the bottom-right one at alpha 0.5. Headless nothing is baked.
    /// </summary>
    private const string Expected =
        "camera Border/Camera\n" +
        "  tile Border/Board/Cells layer=2 order=0 at=(-1,3.3) size=(1,1) colour=#FFFFFFFF sprite=art/cells/tile\n" +
        "  tile Border/Board/Cells layer=2 order=0 at=(0,3.3) size=(1,1) colour=#FFFFFFBF sprite=art/cells/tile\n" +
        "  tile Border/Board/Cells layer=2 order=0 at=(1,3.3) size=(1,1) colour=#FFFFFFFF sprite=art/cells/tile\n" +
        "  tile Border/Board/Cells layer=2 order=0 at=(-1,2.3) size=(1,1) colour=#FFFFFFBF sprite=art/cells/tile\n" +
        "  tile Border/Board/Cells layer=2 order=0 at=(0,2.3) size=(1,1) colour=#FFFFFFFF sprite=art/cells/tile\n" +
        "  tile Border/Board/Cells layer=2 order=0 at=(1,2.3) size=(1,1) colour=#FFFFFFBF sprite=art/cells/tile\n" +
        "  tile Border/Board/Cells layer=2 order=0 at=(-1,1.3) size=(1,1) colour=#FFFFFFFF sprite=art/cells/tile\n" +
        "  tile Border/Board/Cells layer=2 order=0 at=(0,1.3) size=(1,1) colour=#FFFFFFBF sprite=art/cells/tile\n" +
        "  tile Border/Board/Cells layer=2 order=0 at=(1,1.3) size=(1,1) colour=#FFFFFFFF sprite=art/cells/tile\n" +
        "  tile Border/Board/Border layer=2 order=1 at=(-1.5,3.8) size=(1,1) colour=#FFFFFFFF sprite=art/borders/corners#02\n" +
        "  tile Border/Board/Border layer=2 order=1 at=(-0.5,3.8) size=(1,1) colour=#FFFFFFFF sprite=art/borders/corners#03\n" +
        "  tile Border/Board/Border layer=2 order=1 at=(0.5,3.8) size=(1,1) colour=#FFFFFFFF sprite=art/borders/corners#03\n" +
        "  tile Border/Board/Border layer=2 order=1 at=(1.5,3.8) size=(1,1) colour=#FFFFFFFF sprite=art/borders/corners#01\n" +
        "  tile Border/Board/Border layer=2 order=1 at=(-1.5,2.8) size=(1,1) colour=#FFFFFFFF sprite=art/borders/corners#10\n" +
        "  tile Border/Board/Border layer=2 order=1 at=(1.5,2.8) size=(1,1) colour=#FFFFFFFF sprite=art/borders/corners#05\n" +
        "  tile Border/Board/Border layer=2 order=1 at=(-1.5,1.8) size=(1,1) colour=#FFFFFFFF sprite=art/borders/corners#10\n" +
        "  tile Border/Board/Border layer=2 order=1 at=(1.5,1.8) size=(1,1) colour=#FFFFFFFF sprite=art/borders/corners#05\n" +
        "  tile Border/Board/Border layer=2 order=1 at=(-1.5,0.8) size=(1,1) colour=#FFFFFFFF sprite=art/borders/corners#08\n" +
        "  tile Border/Board/Border layer=2 order=1 at=(-0.5,0.8) size=(1,1) colour=#FFFFFFFF sprite=art/borders/corners#12\n" +
        "  tile Border/Board/Border layer=2 order=1 at=(0.5,0.8) size=(1,1) colour=#FFFFFFFF sprite=art/borders/corners#12\n" +
        "  tile Border/Board/Border layer=2 order=1 at=(1.5,0.8) size=(1,1) colour=#FFFFFF80 sprite=art/borders/corners#04\n";
}
