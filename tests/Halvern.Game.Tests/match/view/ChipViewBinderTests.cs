/*
 * Compares a board that has a view binder with one that has none, and follows a single view
 * through binding, detaching and disposal. The comparison plays the same swaps on both boards and
 * checks after each that their chips and health agree, so views cannot influence the game. The
 * other tests show who owns a view: an attached one is disposed with its chip, a detached one
 * outlives it.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.mechanics.matching;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Swap;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view;

/// <summary>
/// The binder that shows the board's chips: every chip of a board with views gets its view from it, bound, detached and
/// let go as the chip tells it what happens; a board without it plays the very same game with chips that have none.
/// </summary>
public class ChipViewBinderTests
{
    [Fact]
    public void ABoardWithoutViewsPlaysTheSameMovesCascadesAndResultsAsOneWithViews()
    {
        string[] rows = ["RGBRGO", "GRBGRY", "RBRYBG", "BYGRYB", "OPOGBR", "GORPOG", "YRGBPR"];
        var host = BoardWorld.CreateHost();
        Halvern.DevTools.ArtBundle.Open(host.Engine);
        // The art bundle is opened on the host before this board is built with its views. Both
        // boards use the same rows, so they start out equal.
        using var viewed = BoardWorld.Open(new Halvern.Levels.Level("drawn", MatchBoard.Layout(rows), 7), host, withViews: true);
        using var plain = MatchBoard.Open(null, rows);
        viewed.Host.Step();
        plain.Host.Step();

        Assert.Null(plain.Container.ResolveOptional<IChipViewBinder>());
        Assert.All(plain.Grid.Cells, c => Assert.True(c.Chip is null || (c.Chip.ViewListener is null && c.Chip.Presenter is null)));
        Assert.All(viewed.Grid.Cells, c => Assert.True(c.Chip is null || ReferenceEquals(c.Chip.Presenter?.Chip, c.Chip)));
        Assert.Equal(Board(viewed), Board(plain));
        var played = 0;
        // The swap is looked up on the plain board and must also be the first one found on the
        // viewed board. The loop ends after five moves or once no swap makes a match.
        for (; played < 5 && FirstMatchingSwap(plain) is var (from, direction); played++)
        {
            Assert.Equal((from, direction), FirstMatchingSwap(viewed));
            var before = Board(plain);
            Play(plain, from, direction);
            Play(viewed, from, direction);
            // Without this check a swap that did nothing on either board would pass as agreement.
            Assert.NotEqual(before, Board(plain));
            Assert.Equal(Board(viewed), Board(plain));
        }

        // Guards against an empty comparison: with no moves found, the loop above would assert
        // nothing.
        Assert.True(played >= 3, $"only {played} moves found");
    }

    [Fact]
    public void TheBinderBindsAViewToEachChipItMakesAndLetsItGoOnceDetached()
    {
        using var world = ChipViewWorld.Open();
        var chip = world.Cell(4, 4).Chip!;
        var view = chip.Presenter!;
        var binding = Assert.IsType<ChipViewBinding>(chip.ViewListener);
        Assert.Same(view, binding.Presenter);
        Assert.Same(chip, view.Chip);
        Assert.Same(chip.Transform, view.Transform.Parent);
        var detached = new List<(ChipComponent, SceneObject)>();
        chip.ViewDetached += (c, v) => detached.Add((c, v));

        Assert.Same(view, chip.DetachView());
        Assert.Equal([(chip, view.Owner)], detached);
        Assert.Null(chip.Presenter);
        Assert.NotSame(chip.Transform, view.Transform.Parent);

        // The warning is announced before the call that logs it. A second detach returns null and
        // raises no event, so the list still holds one entry.
        world.Host.Log.Expect(LogLevel.Warning, "Detaching view that was already detached from " + chip.Owner.Name + " in " + chip.Cell!.Owner.Name);
        Assert.Null(chip.DetachView());
        Assert.Single(detached);

        // The chip goes: the view it let go plays on alone, the chip never destroys it.
        chip.DestroyChip(false);
        // One frame is also what the next test allows for an attached view to be disposed, so
        // surviving it here shows the effect of the detach.
        world.Host.Step();
        Assert.False(view.IsDisposed());
    }

    [Fact]
    public void AChipDisposedWithItsViewStillAttachedTakesItAlongAndAFreshViewComesWithTheNextChip()
    {
        using var world = ChipViewWorld.Open();
        var cell = world.Cell(2, 2);
        var chip = cell.Chip!;
        var view = chip.Presenter!;

        chip.DestroyChip(false);
        world.Host.Step();
        Assert.True(view.IsDisposed());

        var next = world.NewChip("red");
        cell.Chip = next;
        world.Host.Step();
        Assert.NotNull(next.Presenter);
        Assert.Same(next, next.Presenter!.Chip);
        Assert.Same(next.Transform, next.Presenter!.Transform.Parent);
    }

    /// <summary>Each cell's chips, outer to inner, by object name and health.</summary>
    private static string Board(BoardWorld world) => string.Join(" ", world.Grid.Cells.Select(c =>
    {
        // A cell at (4, 4) with a box around a red chip, both of health 1, reads
        // "4,4=box:1/red:1". An empty cell keeps its position with nothing after the equals sign.
        var layers = new List<string>();
        for (var chip = c.Chip; chip is not null; chip = chip.Child) layers.Add(Kind(chip) + ":" + chip.Health);
        return $"{c.GridPosition.X},{c.GridPosition.Y}=" + string.Join("/", layers);
    }));

    // Copies are named after their template, with the instantiator's suffix.
    private static string Kind(ChipComponent chip) => chip.Owner.Name.Split('(')[0].Trim();

    /// <summary>
    /// Finds a swap by trying it: the chips are exchanged silently, both ends are checked for a
    /// match, and the exchange is undone before returning, so the board is left as it was. Null
    /// means no swap matches.
    /// </summary>
    private static (Int2 From, Direction Direction)? FirstMatchingSwap(BoardWorld world)
    {
        foreach (var from in world.Grid.Cells)
        {
            // Right and up are enough, because a swap to the left or down is the same pair seen
            // from its other cell.
            foreach (var direction in new[] { Direction.Right, Direction.Up })
            {
                var to = world.Grid.GetCell(from.GridPosition + direction.GetOffset(), false);
                if (to is null || from.Chip is null || to.Chip is null) continue;
                from.SwapChipsSilently(to);
                var matches = world.Matches.HasMatch(from.GridPosition, true) || world.Matches.HasMatch(to.GridPosition, true);
                from.SwapChipsSilently(to);
                if (matches) return (from.GridPosition, direction);
            }
        }

        return null;
    }

    /// <summary>The swap, then frames until the field has stayed stable for a while after the cascade.</summary>
    private static void Play(BoardWorld world, Int2 from, Direction direction)
    {
        var stabilization = world.Container.Resolve<FieldStabilizationSystem>();
        world.Container.Resolve<SwapSystem>().SwapChips(world.Grid.GetCell(from, false)!, direction);
        var stableFrames = 0;
        // Stable frames count only from frame 5 on, so that a field still calm just after the swap
        // is not taken for settled. Ten in a row are needed and an unstable one restarts the
        // count, which makes frame 14 the earliest end; 900 frames is the limit.
        for (var frame = 0; frame < 900 && stableFrames < 10; frame++)
        {
            world.Host.Step(1 / 60.0);
            stableFrames = stabilization.IsFieldStable && frame > 4 ? stableFrames + 1 : 0;
        }

        Assert.True(stabilization.IsFieldStable, "the field did not settle after the swap at " + from);
    }
}
