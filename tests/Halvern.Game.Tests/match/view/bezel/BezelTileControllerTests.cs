/*
 * Follows one chip's border through a BezelTileController: it paints the chip's cell when added,
 * moves with the chip, leaves the border to the caller while under manual control, and erases it
 * when disabled. The steps build on one another, so each expected dump depends on where the step
 * before left the chip.
 */
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view.bezel;

public class BezelTileControllerTests
{
    [Fact]
    public void AChipsBorderFollowsItAndLeavesNoBorderOnTheCellItLeftNorOnceSwitchedOff()
    {
        using var world = BezelWorld.Open(withGridAnimation: false);
        var (map, _, brush) = BezelWorld.AddTestTilemap(world);
        var chip = world.Cell(1, 1).Chip!;
        var controller = chip.Presenter!.Owner.Add<BezelTileController>(c =>
        {
            c.Brush = brush;
            c.InjectDependencies(world.Container);
        });
        Assert.Equal("......\n......\n.12...\n.84...\n......\n", map.Dump(5, 4));

        world.Cell(3, 2).ChipContainer.SetChip(null);
        world.Cell(3, 2).ChipContainer.SetChip(chip);
        Assert.Equal("......\n...12.\n...84.\n......\n......\n", map.Dump(5, 4));

        // Under manual control nothing follows by itself; the manual paint does.
        var manual = controller.ControlManually();
        world.Cell(1, 1).ChipContainer.SetChip(null);
        world.Cell(1, 1).ChipContainer.SetChip(chip);
        // Still the four tiles around (3, 2), though the chip is back at (1, 1); the test then
        // moves the border by hand.
        Assert.Equal(4, map.Count);
        manual.Erase(world.Cell(3, 2), withFading: false);
        manual.Paint(world.Cell(1, 1), withFading: false);
        manual.Dispose();
        Assert.False(controller.IsManuallyControlled);
        Assert.Equal("......\n......\n.12...\n.84...\n......\n", map.Dump(5, 4));

        controller.Enabled = false;
        Assert.Equal(0, map.Count);
    }
}
