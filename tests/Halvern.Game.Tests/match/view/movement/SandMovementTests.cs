using Halvern.Engine.Drawing;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view.bezel;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Game.Tests.match.view.movement;

/// <summary>A chip carrying its border tile (the sand view): the tile gives way to one overlay for a chain of moves and is painted where the chain ends.</summary>
public class SandMovementTests
{
    private const int X = 4;
    private const int Y = 6;

    private sealed record Sand(BoardWorld World, ChipComponent Chip, ChipPresenter View, SandMovementAnimationController Controller, SimpleAnimation Overlay, TileLayer Map, List<SimpleAnimationType> Plays);

    /// <summary>The chip at (X, Y) shown with the shipped sand view, its brush's tiles on a test tile map.</summary>
    private static Sand Open()
    {
        var world = ChipViewWorld.Open();
        try
        {
            world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 600);
            var brush = world.Host.Engine.Assets.Load<BezelBrush>(SandChipViewTemplates.BrushId)!;
            var (map, _, _) = BezelWorld.AddTestTilemap(world, brush);
            var chip = world.Cell(X, Y).Chip!;
            world.Host.Engine.Destroy(chip.DetachView()!.Owner);
            chip.Owner.Add<ChipPresenterProvider>().ViewReference = SandChipViewTemplates.ViewTemplate;
            var preloader = world.Container.Resolve<Halvern.Match.Levels.ResourcePreloading.LevelResourcesPreloader>();
            preloader.AddToPreload<Halvern.Engine.Objects.SceneObject>(SandChipViewTemplates.ViewTemplate);
            var view = chip.CreatePresenter()!;
            view.Chip = chip;
            var controller = view.Get<SandMovementAnimationController>()!;
            var overlay = view.Owner.Transform.FindPath(SandChipViewTemplates.OverlayName)!.Owner.Get<SimpleAnimation>()!;
            var plays = new List<SimpleAnimationType>();
            overlay.AnimationStarted += plays.Add;
            return new Sand(world, chip, view, controller, overlay, map, plays);
        }
        catch
        {
            world.Dispose();
            throw;
        }
    }

    /// <summary>True when exactly the one cell's four corner tiles are on the map.</summary>
    private static bool PaintedOnlyAt(TileLayer map, int x, int y) =>
        map.Count == 4 && map.MaskAt(x, y) != 0 && map.MaskAt(x + 1, y + 1) != 0;

    [Fact]
    public void AFallOverTwoCellsPlaysOneOverlayFromItsStartToItsEndAndPaintsOnlyTheCellWhereItEnds()
    {
        var sand = Open();
        using var world = sand.World;
        Assert.True(sand.Controller.HoldsPainting);
        Assert.True(PaintedOnlyAt(sand.Map, X, Y));
        Assert.False(sand.Overlay.Owner.IsLive);

        // The two chips below go: gravity lets the sand chip fall two cells.
        world.Container.Resolve<Halvern.Match.Gravity.GravitySystem>().Enabled = true;
        var explosion = world.ImpactType("Explosion");
        world.Impacts.ScheduleImpact(world.Cell(X, Y - 1), -1, explosion).Perform();
        world.Impacts.ScheduleImpact(world.Cell(X, Y - 2), -1, explosion).Perform();
        world.Host.RunUntil(() => sand.Controller.IsMoving, maxFrames: 60);
        Assert.Equal([SimpleAnimationType.Idle], sand.Plays);
        Assert.True(sand.Overlay.Owner.IsLive);
        Assert.Equal(0, sand.Map.Count);
        world.Host.RunUntil(() => sand.Chip.Cell!.GridPosition.Y == Y - 2, maxFrames: 120);
        Assert.Equal([SimpleAnimationType.Idle], sand.Plays);

        world.Host.RunUntil(() => sand.Chip.IsStable, maxFrames: 240);
        Assert.False(sand.Controller.IsMoving);
        Assert.Equal([SimpleAnimationType.Idle, SimpleAnimationType.Hide], sand.Plays);
        Assert.True(PaintedOnlyAt(sand.Map, X, Y - 2));
        world.Host.RunUntil(() => !sand.Overlay.Owner.IsLive, maxFrames: 30);
        Assert.False(sand.Overlay.Owner.IsLive);
    }

    [Fact]
    public void DisposalHandsThePaintingBackAndLetsTheMovementPresentersGo()
    {
        var sand = Open();
        using var world = sand.World;
        var tile = sand.View.Get<BezelTileController>()!;
        Assert.True(tile.IsManuallyControlled);

        sand.Controller.Dispose();
        Assert.False(sand.Controller.HoldsPainting);
        Assert.False(tile.IsManuallyControlled);

        // The border tile follows the chip by itself again, and no overlay plays for the move.
        world.Cell(X, Y).SwapChips(world.Cell(X, Y - 1), ChipMovementType.Falling);
        world.Host.RunUntil(() => sand.Chip.IsStable, maxFrames: 120);
        Assert.Empty(sand.Plays);
        Assert.True(PaintedOnlyAt(sand.Map, X, Y - 1));
    }
}
