using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.bonuses;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.Swap;
using Halvern.Match.View;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.mechanics.combinations;

/// <summary>
/// A swap decides the same board whether or not chips have views: the scene's combination system and match system on
/// a drawn board, once with every chip's view (as the match scene plays) and once without any, headless.
/// </summary>
public class CombinationViewsTests
{
    // Three colours in diagonals: no line of three anywhere, and none made by chips falling into a cleared cell.
    private static readonly string[] Rows =
    [
        "RGBRGBRGB",
        "GBRGBRGBR",
        "BRGBRGBRG",
        "RGBRGBRGB",
        "GBRGBRGBR",
        "BRGBRGBRG",
        "RGBRGBRGB",
        "GBRGBRGBR",
        "BRGBRGBRG",
    ];

    private static readonly string[] Bonuses =
    [
        Halvern.Match.SpecialChips.Linebreaker.LineClearerTemplates.HorizontalKind,
        Halvern.Match.SpecialChips.Linebreaker.LineClearerTemplates.VerticalKind,
        Halvern.Match.SpecialChips.Explosion.BombTemplates.Kind,
        Halvern.Match.SpecialChips.Firework.FireworkTemplates.Kind,
        Halvern.Match.SpecialChips.ColorDestroyer.ColorDestroyerTemplates.Kind,
        Halvern.Match.SpecialChips.MagicHat.MagicHatTemplates.HatKind,
        Halvern.Match.SpecialChips.MagicHat.MagicHatTemplates.BallKind,
    ];

    /// <summary>Every pair of bonus chips, each once, swiped from the left cell onto the right one.</summary>
    public static TheoryData<string, string> BonusPairs()
    {
        var pairs = new TheoryData<string, string>();
        for (var i = 0; i < Bonuses.Length; i++)
        {
            for (var j = i; j < Bonuses.Length; j++) pairs.Add(Bonuses[i], Bonuses[j]);
        }

        return pairs;
    }

    /// <summary>
    /// Two bonus chips at (4,4) and (5,4) swiped together remove the same cells and leave the same board with and without
    /// views: a combination's effect replaces both chips' own effects either way (two line clearers clear one cross,
    /// not their own lines as well).
    /// </summary>
    [Theory]
    [MemberData(nameof(BonusPairs))]
    public void ABonusPairRemovesTheSameCellsWithAndWithoutViews(string swiped, string partner)
    {
        var withViews = Play(true, (4, 4, swiped), (5, 4, partner));
        var withoutViews = Play(false, (4, 4, swiped), (5, 4, partner));

        Assert.NotEmpty(withViews.Removed);
        Assert.Equal(withViews.Removed, withoutViews.Removed);
        Assert.Equal(withViews.Board, withoutViews.Board);
    }

    /// <summary>
    /// Two line clearers swiped together clear one cross through the partner's cell (5,4), its row and its column, and
    /// nothing of the vertical clearer's own column where the swap leaves it (column 4 stands but for its cell in the row).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TwoLineClearersClearOnlyTheirCross(bool withViews)
    {
        var outcome = Play(withViews,
            (4, 4, Halvern.Match.SpecialChips.Linebreaker.LineClearerTemplates.HorizontalKind),
            (5, 4, Halvern.Match.SpecialChips.Linebreaker.LineClearerTemplates.VerticalKind));

        var cross = Enumerable.Range(0, 9).Select(x => $"{x},4").Union(Enumerable.Range(0, 9).Select(y => $"5,{y}")).Order(StringComparer.Ordinal);
        Assert.Equal(cross, outcome.Removed);
    }

    /// <summary>
    /// A hat or a ball swiped onto a red chip that lands in a red column of three: the match takes the column and the
    /// hat takes every red on the board, with views or without (the red is still the hat's partner when the match has
    /// already hit it). No red is left; the other colours stand.
    /// </summary>
    [Theory]
    [InlineData(Halvern.Match.SpecialChips.MagicHat.MagicHatTemplates.BallKind, false)]
    [InlineData(Halvern.Match.SpecialChips.MagicHat.MagicHatTemplates.BallKind, true)]
    [InlineData(Halvern.Match.SpecialChips.MagicHat.MagicHatTemplates.HatKind, false)]
    [InlineData(Halvern.Match.SpecialChips.MagicHat.MagicHatTemplates.HatKind, true)]
    public void AHatSwappedWithARedThatCompletesARedLineClearsEveryRed(string hat, bool withViews)
    {
        // The red lands in (4,4) under the reds at (4,5) and (4,6); (4,3) is made yellow so the column is three long.
        var outcome = Play(withViews, (4, 4, hat), (5, 4, "red"), (4, 5, "red"), (4, 6, "red"), (4, 3, "yellow"));

        Assert.DoesNotContain(outcome.Board, row => row.Contains('R'));
        Assert.Equal(Count(outcome.Before, 'G'), Count(outcome.Board, 'G'));
        Assert.Equal(Count(outcome.Before, 'B'), Count(outcome.Board, 'B'));
        Assert.Equal(1, Count(outcome.Board, 'Y'));
        Assert.Contains("4,5", outcome.Removed);
        Assert.Contains("4,6", outcome.Removed);
    }

    /// <summary>
    /// Puts the chips, swipes the first rightwards and runs until the board settles. Removed: the cells (as they were
    /// before the swipe) whose chips were consumed; the board as <see cref="Dump"/> shows it before the swipe and at the end.
    /// </summary>
    private static (List<string> Removed, string[] Before, string[] Board) Play(bool withViews, params (int X, int Y, string Kind)[] chips)
    {
        using var world = BonusWorld.Open(Rows, withViews: withViews, fakeExplosions: false);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 120);
        foreach (var (x, y, kind) in chips) Put(world, x, y, kind, withViews);
        world.Host.Step(2);
        Assert.True(world.Stabilization.IsFieldStable);
        var before = Dump(world);
        var removed = new List<string>();
        foreach (var cell in world.Grid.Cells)
        {
            if (cell.Chip is { } chip) chip.AddImpactedListener(new Removal(removed, $"{cell.GridPosition.X},{cell.GridPosition.Y}"));
        }

        var (fromX, fromY, _) = chips[0];
        world.Container.Resolve<SwapSystem>().SwapChips(world.Cell(fromX, fromY), Direction.Right);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 900);
        Assert.True(world.Stabilization.IsFieldStable);
        return ([.. removed.Distinct().Order(StringComparer.Ordinal)], before, Dump(world));
    }

    private static int Count(string[] board, char kind) => board.Sum(row => row.Count(c => c == kind));

    // In place of the drawn chip, a chip of the kind (with its view on a board with views).
    private static void Put(BoardWorld world, int x, int y, string kind, bool withViews)
    {
        var cell = world.Cell(x, y);
        world.Host.Engine.Destroy(cell.ChipContainer.PopChip()!.Owner);
        if (withViews)
        {
            world.Container.Resolve<Halvern.Match.Levels.ResourcePreloading.LevelResourcesPreloader>()
                .AddToPreload<Halvern.Engine.Objects.SceneObject>(ChipViewTemplates.Prefix + kind);
        }

        var chip = world.NewChip(kind);
        Assert.Equal(withViews, chip.Presenter is not null);
        cell.ChangeChip(chip, ChipMovementType.Immediate);
    }

    private sealed class Removal(List<string> removed, string cell) : IImpactedChipListener
    {
        public void OnChipImpacted(ChipComponent impacted, ImpactType type)
        {
            if (impacted.IsConsumed) removed.Add(cell);
        }
    }
}
