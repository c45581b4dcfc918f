/*
 * Tests how TilemapFader softens the tile changes a brush makes on the tint's tile map. The fader
 * acts in the host step after a change: a tile on an empty position fades in, and the picture of a
 * replaced or erased tile fades out on a separate debris object. Each test takes the fader and the
 * shipped tint brush from Open, then paints or erases, steps, and reads the tile's alpha and
 * DebrisAt.
 */
using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.board;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view.bezel;

public class TilemapFaderTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// The world passes to the caller, which must dispose it.
    /// </summary>
    private static (BoardWorld World, TilemapFader Fader, BezelBrush Brush) Open()
    {
        var world = BezelWorld.Open(withGridAnimation: false);
        var map = world.Tint();
        return (world, map.Owner.Get<TilemapFader>()!, world.Host.Engine.Assets.Load<BezelBrush>(BezelSceneObjects.TintBrushId)!);
    }

    [Fact]
    public void ATilePaintedWhereNoneWasFadesInWithoutDebrisAndOneErasedToNothingLeavesOnlyTheDebris()
    {
        var (world, fader, brush) = Open();
        using var _ = world;
        var map = world.Tint();
        var at = new Int3(2, 2, 0);
        brush.Paint(map, at, BezelTile.CellCornerType.BottomLeft);
        world.Host.Step(1, Frame);
        var first = map.ColourAt(at).A;
        // One frame in, the fade has begun but is far from done; twenty more, a third of a second,
        // outlast it.
        Assert.InRange(first, 0.01f, 0.2f);
        Assert.Null(fader.DebrisAt(at));
        world.Host.Step(20, Frame);
        Assert.Equal(1f, map.ColourAt(at).A);

        brush.Erase(map, at, BezelTile.CellCornerType.BottomLeft);
        world.Host.Step(1, Frame);
        Assert.Null(map.TileAt(at));
        var debris = fader.DebrisAt(at);
        Assert.NotNull(debris);
        // The tile held the BottomLeft corner alone, mask 8, so the debris carries picture 08.
        Assert.Equal("art/borders/tint#08", debris!.Sprite!.Id);
        Assert.Equal("TintBezelDebris[2; 2]", debris.Owner.Name);
        Assert.InRange(debris.Colour.A, 0.5f, 0.99f);
        world.Host.Step(20, Frame);
        Assert.Null(fader.DebrisAt(at));
        Assert.False(debris.Owner.IsOn);
    }

    [Fact]
    public void APreparedPositionHasItsHiddenDebrisBeforeItsFirstChangeWhichUsesIt()
    {
        var (world, fader, brush) = Open();
        using var _ = world;
        var map = world.Tint();
        var at = new Int3(3, 1, 0);
        brush.Paint(map, at, BezelTile.CellCornerType.BottomLeft);
        world.Host.Step(20, Frame);
        fader.Prepare(at);
        var count = fader.FaderCount;
        var made = map.Owner.Transform.Children.Single(c => c.Owner.Name == "TintBezelDebris[3; 1]").Owner;
        Assert.False(made.IsOn);
        // The object exists but is idle, and DebrisAt gives null for an idle one.
        Assert.Null(fader.DebrisAt(at));

        brush.Erase(map, at, BezelTile.CellCornerType.BottomLeft);
        world.Host.Step(1, Frame);
        Assert.Same(made, fader.DebrisAt(at)!.Owner);
        Assert.True(made.IsOn);
        // An unchanged count shows that the erase used the prepared debris and made no second one.
        Assert.Equal(count, fader.FaderCount);
    }

    [Fact]
    public void TwoChangesOfATileInOneFrameGiveOneFadeFromTheTileShownBefore()
    {
        var (world, fader, brush) = Open();
        using var _ = world;
        var map = world.Tint();
        var at = new Int3(3, 3, 0);
        brush.Paint(map, at, BezelTile.CellCornerType.BottomLeft | BezelTile.CellCornerType.TopLeft);
        world.Host.Step(30, Frame);
        // Loses a corner, then gains another, in one frame: the old picture (9) fades out over the new tile (3).
        brush.Erase(map, at, BezelTile.CellCornerType.BottomLeft);
        brush.Paint(map, at, BezelTile.CellCornerType.TopRight);
        // Mask 9 (8 + 1) became 1 and then 3 (1 + 2) with no step between, so the 1 was never
        // shown and must not appear as debris.
        world.Host.Step(1, Frame);
        Assert.Equal(3, map.MaskAt(3, 3));
        Assert.Equal("art/borders/tint#09", fader.DebrisAt(at)!.Sprite!.Id);
        // Between two tiles the new one is opaque at once; just the old picture fades.
        Assert.Equal(1f, map.ColourAt(at).A);
        Assert.Equal(1, fader.FaderCount);
    }

    [Fact]
    public void WithTheFaderOffChangesAreInstantAndLeaveNoDebris()
    {
        var (world, fader, brush) = Open();
        using var _ = world;
        var map = world.Tint();
        // Switched off before the first paint, so no fade is ever set up and FaderCount stays 0.
        fader.Enabled = false;
        var at = new Int3(1, 1, 0);
        brush.Paint(map, at, BezelTile.CellCornerType.BottomLeft);
        world.Host.Step(1, Frame);
        Assert.Equal(1f, map.ColourAt(at).A);
        brush.Erase(map, at, BezelTile.CellCornerType.BottomLeft);
        world.Host.Step(1, Frame);
        Assert.Null(fader.DebrisAt(at));
        Assert.Equal(0, fader.FaderCount);
    }
}
