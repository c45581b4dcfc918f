using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.Mantles;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.collectors.CollectorWorld;

namespace Halvern.Game.Tests.match.obstacles.collectors;

/// <summary>
/// The shipped mantle view on the showcase (three green chips over (3..5, 0..1), rolling down; cells of 1 unit):
/// "landing" 0.3 s, "consume" 0.35 s, the roll appears in 1 s and travels for 5 s.
/// </summary>
public sealed class MantleViewTests
{
    private static (BoardWorld World, MantleComponent Mantle, MantlePresenter View) World()
    {
        var world = Open(withViews: true);
        world.Host.Step(2, Frame);
        var mantle = Mantle(world);
        return (world, mantle, mantle.Presenter!.Get<MantlePresenter>()!);
    }

    private static void ConsumeGreens(BoardWorld world, int count)
    {
        foreach (var cell in CellsOf(world, "Green").Where(c => c.Chip?.Get<MantleStubChipComponent>() is null).Take(count).ToList()) Consume(world, cell);
    }

    [Fact]
    public void TheCounterCountsDownAndALandingOnAFullMantleDoesNotRestartTheIdle()
    {
        var (world, mantle, view) = World();
        using var _ = world;
        Assert.Equal("3", view.CounterTextField!.Text);
        Assert.Equal(new Halvern.Engine.Maths.IntRect(3, 0, 3, 2), view.MantleArea);
        Assert.NotNull(view.Skeleton!.Pose!.Slot(view.ChipIconSlotName)!.Attachment);
        // The view draws where its outline layer draws, and its idle runs through the rig's idle handler.
        Assert.Equal((view.BezelTilemap!.SortLayer, view.BezelTilemap.SortOrder), (view.SortingOptions.SortingLayerId, view.SortingOptions.SortingOrder));
        Assert.Equal(world.Host.Engine.SortLayers.IdOf(Halvern.Match.View.ChipViewTemplates.EffectsLayer), view.SortingOptions.SortingLayerId);
        Assert.NotNull(view.IdleAnimationHandler);

        ConsumeGreens(world, 1);
        world.Host.RunUntil(() => mantle.FillValue == 1, 120);
        Assert.Equal("2", view.CounterTextField.Text);
        Assert.Equal("landing", view.Skeleton.Tracks!.Current(0)!.Animation.Name);
        world.Host.Step(30, Frame);
        Assert.Equal("idle", view.Skeleton.Tracks.Current(0)!.Animation.Name);

        ConsumeGreens(world, 2);
        world.Host.RunUntil(() => mantle.FillValue == 3, 120);
        Assert.False(view.CounterTextField.Owner.IsOn);
        world.Host.Step(30, Frame);
        Assert.NotEqual("idle", view.Skeleton.Tracks.Current(0)?.Animation.Name);
    }

    [Fact]
    public void TheRollHandsEachRowBackAsItPassesAndTheBoardIsUnstableUntilTheRollHasGone()
    {
        var (world, mantle, view) = World();
        using var _ = world;
        var topRow = world.Cell(3, 1).Transform.Position.Y;
        var bottomRow = world.Cell(3, 0).Transform.Position.Y;
        var cells = new (int X, int Y)[] { (3, 1), (4, 1), (5, 1), (3, 0), (4, 0), (5, 0) };
        var freedAt = new float?[cells.Length];
        ConsumeGreens(world, 3);
        world.Host.RunUntil(() => view.IsAnimationOngoing, 120);
        Assert.False(view.IsStable);

        var roll = view.RollObject!.Transform;
        var centre = view.View!.Transform.Position;
        var dustAt = -1f;
        var scratch = new List<Halvern.Engine.Particles.ParticleEmitter>();
        var stableBeforeGone = false;
        var frames = 0;
        while (!mantle.Owner.IsDestroyed && frames++ < 900)
        {
            world.Host.Step(Frame);
            if (view.RollObject.Owner.IsOn && view.IsStable) stableBeforeGone = true;
            if (dustAt < 0f && DustAt(world, centre, scratch)) dustAt = roll.Position.Y;
            for (var i = 0; i < cells.Length; i++)
            {
                if (freedAt[i] is null && !world.Cell(cells[i].X, cells[i].Y).IsProcessOngoing(CellProcessType.MantleDisappearLock)) freedAt[i] = roll.Position.Y;
            }
        }

        Assert.True(mantle.Owner.IsDestroyed);
        Assert.False(stableBeforeGone);
        // The roll's dust rises at the mantle as the roll sets off from the top edge.
        Assert.True(dustAt > topRow, $"the dust rose with the roll at {dustAt}");
        // The top row's first cell as the roll sets off from the top edge, the rest once it is 0.4 below the row.
        Assert.True(freedAt[0] > topRow);
        Assert.InRange(freedAt[1]!.Value, topRow - 0.4f - 0.15f, topRow - 0.4f);
        Assert.Equal(freedAt[1], freedAt[2]);
        // The bottom row's first cell with them (the roll has passed the top row's point), the others by the end of the travel.
        Assert.Equal(freedAt[1], freedAt[3]);
        Assert.True(freedAt[4] < freedAt[3] && freedAt[4] < bottomRow);
        Assert.Equal(freedAt[4], freedAt[5]);
    }

    private static bool DustAt(BoardWorld world, System.Numerics.Vector3 position, List<Halvern.Engine.Particles.ParticleEmitter> scratch)
    {
        scratch.Clear();
        world.Container.Resolve<Halvern.Framework.DI.Instantiator>().DefaultParent.Owner.FindAllBelow(scratch);
        return scratch.Any(e => e.Owner.IsOn && e.Owner.Name == "MantleRollDust" && System.Numerics.Vector3.Distance(e.Transform.Position, position) < 0.05f);
    }
}
