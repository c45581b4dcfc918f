using Halvern.App;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Gravity;
using Halvern.Testing;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Combinations;
using Halvern.Match.Grid;
using Halvern.Match.Matching;
using Halvern.Match.Matching.Matches;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.Swap;

namespace Halvern.Game.Tests.match.mechanics.playeractions;

/// <summary>
/// The swap search against the plain trial of every pair: each pair of neighbours in the zone, left or lower member
/// first, column by column, exchanged silently, both cells asked for their match and the pair for its combination.
/// Whatever shortcuts the search takes, it must find exactly these swaps, in this order, with these matches.
/// </summary>
public sealed class ChipSwapPlayerActionProviderTests
{
    public static TheoryData<string, int?> Boards => new()
    {
        { "plain9x9", null },
        { "plain9x9", 11 },
        { "plain9x9", 2024 },
        { "bonus9x9", null },
        { "bonus9x9", 7 },
        { "holes9x9", null },
        { "showcase-lines", null },
        { "showcase-lines", 5 },
        { "showcase-hat", null },
        { "showcase-obstacles", null },
        { "zones9x14", null },
        { "variative9x9", 3 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void TheSearchFindsWhatTheTrialOfEveryPairFinds(string levelName, int? seed)
    {
        using var world = OpenSettled(levelName, seed);
        var collector = world.Container.Resolve<PlayerActionCollector>();
        var expected = TrialOfEveryPair(world);
        var before = world.Grid.Cells.Select(c => c.Chip).ToArray();

        var actions = new List<ChipSwapPlayerAction>();
        var found = collector.CollectPlayerActions(actions, false);

        Assert.Equal(expected, actions.Select(Describe).ToList());
        Assert.Equal(expected.Count > 0, found);
        Assert.Equal(expected.Count > 0, collector.CollectPlayerActions<ChipSwapPlayerAction>(null, false));

        // The records name the same pairs in the same order, and say on which side a match starts.
        var swaps = new List<PossibleSwap>();
        world.Container.Resolve<ChipSwapPlayerActionProvider>().CollectSwaps(swaps);
        Assert.Equal(
            actions.Select(a => (a.Target.GridPosition, a.Source.GridPosition, a.SourceMatch.Count > 0, a.TargetMatch.Count > 0)),
            swaps.Select(s => (s.First, s.Second, s.FirstMatches, s.SecondMatches)));
        Assert.Equal(before, world.Grid.Cells.Select(c => c.Chip));
    }

    /// <summary>
    /// While a move cascades in the game's own match scene (chips falling, cells unstable), the records still name what a trial exchange of each pair would find, frame by frame.
    /// </summary>
    [Fact]
    public void TheRecordsFollowTheTrialWhileAMoveCascades()
    {
        var data = Path.Combine(Path.GetTempPath(), "halvern-swapsearch-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = data, CommandLine = ["halvern", "-level=match/levels/bonus9x9"] });
            GameStartup.Register(host.Engine);
            host.Engine.Start(BootScene.Path);
            host.Step();
            Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(host);
            var scene = host.Engine.Scenes.Find(Match3Scene.Path)!;
            var container = scene.Roots.First(r => r.Name == "Context").Get<Halvern.Framework.DI.SceneContext>()!.Container;
            var stabilization = container.Resolve<FieldStabilizationSystem>();
            var gravity = container.Resolve<GravitySystem>();
            host.RunUntil(() => stabilization.IsFieldStable && gravity.Enabled, maxFrames: 480);
            host.Step(60, 1 / 60.0);

            var grid = container.Resolve<GridSystem>();
            var provider = container.Resolve<ChipSwapPlayerActionProvider>();
            var swaps = new List<PossibleSwap>();
            provider.CollectSwaps(swaps);
            var move = swaps.First(s => s.FirstMatches || s.SecondMatches);
            var swapped = 0;
            container.Resolve<SwapSystem>().Swapping += (_, _) => swapped++;
            container.Resolve<SwapSystem>().SwapChips(grid.GetCell(move.First, false)!, DirectionExtensions.GetDirection(move.Second - move.First));
            Assert.Equal(1, swapped);

            var unstableFrames = 0;
            for (var frame = 0; frame < 120; frame++)
            {
                if (grid.Cells.Any(c => !c.IsStable)) unstableFrames++;
                swaps.Clear();
                provider.CollectSwaps(swaps);
                Assert.True(TrialRecords(container).SequenceEqual(swaps), "frame " + frame);
                host.Step(1, 1 / 60.0);
            }

            Assert.True(unstableFrames > 5, $"unstable cells in only {unstableFrames} frames");
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The search keeps each chip's answer to whether it may lead a combination from one search to the next: a chip whose
    /// own tags gain a combination's tags is asked again, and the records follow the trial of every pair.
    /// </summary>
    [Fact]
    public void TheRecordsFollowTheTrialWhenChipsGainACombinationsTagsBetweenSearches()
    {
        using var world = OpenSettled("bonus9x9", null);
        var container = world.Container;
        var provider = container.Resolve<ChipSwapPlayerActionProvider>();
        var swaps = new List<PossibleSwap>();
        provider.CollectSwaps(swaps);
        Assert.Equal(TrialRecords(container), swaps);

        // Two neighbouring chips that combine with nothing take the two tags of a tag combination.
        var controller = container.Resolve<CombinationSystem>().Controllers.OfType<ChipTagCombinationController>().First(c => c.LeadingTag is not null);
        var (leader, partner) = PlainNeighbours(world.Grid, swaps);
        leader.Chip!.Tags.AddRange(new Halvern.Match.ChipTags.ChipTagSet([controller.LeadingTag!]));
        partner.Chip!.Tags.AddRange(new Halvern.Match.ChipTags.ChipTagSet([controller.ChipTag2!]));
        swaps.Clear();
        provider.CollectSwaps(swaps);
        Assert.Equal(TrialRecords(container), swaps);
        Assert.Contains(swaps, s => s.Combines && new[] { s.First, s.Second }.ToHashSet().SetEquals([leader.GridPosition, partner.GridPosition]));
    }

    public static TheoryData<string> ChangesBetweenSearches => new()
    {
        "a chip locked mid-move",
        "a chip blocked",
        "a cell made unstable",
        "a swap restriction added",
        "a chip given every colour",
    };

    /// <summary>
    /// Between two searches of a settled board one thing changes at the cells of a swap that matches: the second search
    /// follows the trial of every pair (a snapshot or a kept answer left from the first would not), the change shows in
    /// the records, and undoing it brings the first records back.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesBetweenSearches))]
    public void TheRecordsFollowTheTrialWhenTheBoardChangesBetweenSearches(string change)
    {
        using var world = OpenSettled("bonus9x9", null);
        var container = world.Container;
        var provider = container.Resolve<ChipSwapPlayerActionProvider>();
        var swaps = new List<PossibleSwap>();
        provider.CollectSwaps(swaps);
        var before = swaps.ToList();
        Assert.Equal(TrialRecords(container), before);

        // The chip that moves into the cell where the match starts, and that cell.
        var move = swaps.First(s => s.FirstMatches || s.SecondMatches);
        var (into, from) = move.FirstMatches ? (move.First, move.Second) : (move.Second, move.First);
        var target = world.Grid.GetCell(into, false)!;
        var mover = world.Grid.GetCell(from, false)!;
        var undo = Change(change, container, mover, target);

        swaps.Clear();
        provider.CollectSwaps(swaps);
        Assert.Equal(TrialRecords(container), swaps);
        Assert.NotEqual(before, swaps);

        undo();
        swaps.Clear();
        provider.CollectSwaps(swaps);
        Assert.Equal(before, swaps);
    }

    private static Action Change(string change, Halvern.Framework.DI.DependencyContainer container, CellComponent mover, CellComponent target)
    {
        var chip = mover.Chip!;
        switch (change)
        {
            case "a chip locked mid-move":
            {
                var holder = new MoveHolder();
                chip.AddMovingStartedListener(holder);
                chip.StartMoving(ChipMovementType.Falling);
                Assert.True(chip.IsMoving);
                return () =>
                {
                    chip.RemoveMovingStartedListener(holder);
                    holder.Handle!.Unlock();
                    Assert.False(chip.IsMoving);
                };
            }

            case "a chip blocked":
                chip.StatusController.HandleBlock(true, ChipStatusController.BlockReasons.RollerShutter);
                return () => chip.StatusController.HandleBlock(false, ChipStatusController.BlockReasons.RollerShutter);

            case "a cell made unstable":
            {
                var cellLock = target.Lock(CellProcessType.Impacting);
                Assert.False(target.IsStable);
                return cellLock.Dispose;
            }

            case "a swap restriction added":
            {
                var swapSystem = container.Resolve<SwapSystem>();
                var restriction = new PairRestriction(mover, target);
                swapSystem.RegisterSwapRestriction(restriction);
                return () => swapSystem.UnregisterSwapRestriction(restriction);
            }

            case "a chip given every colour":
            {
                // As a match gives its colour to the bonus it makes: pushed onto the chip's tags.
                var colours = container.Resolve<MatchSystem>().ColorChipTags.Where(c => !chip.Tags.Has(c, false, false, false)).ToList();
                foreach (var colour in colours) chip.Tags.Push(colour);
                return () =>
                {
                    foreach (var colour in colours) chip.Tags.Pop(colour);
                };
            }

            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    // Holds the end of the chip's movement open until the test lets it go.
    private sealed class MoveHolder : Halvern.Match.Moving.IMovingStartedListener
    {
        public Halvern.Global.Utils.Invocation.IDeferredInvocationHandle? Handle { get; private set; }

        public void OnChipMovingStarted(ChipComponent chip, Halvern.Global.Utils.Invocation.IDeferredInvocationHandle movingEndHandle) => Handle = movingEndHandle.Lock();
    }

    // Forbids the swap of one pair of cells, as a tutorial step does.
    private sealed class PairRestriction(CellComponent first, CellComponent second) : ISwapRestriction
    {
        public bool CanBeSwapped(CellComponent from, CellComponent to) =>
            !((from == first && to == second) || (from == second && to == first));
    }

    // Two horizontal neighbours whose chips are in no swap found so far.
    private static (CellComponent, CellComponent) PlainNeighbours(GridSystem grid, List<PossibleSwap> swaps)
    {
        var taken = swaps.SelectMany(s => new[] { s.First, s.Second }).ToHashSet();
        foreach (var cell in grid.Cells)
        {
            var next = grid.GetCell(cell.GridPosition + new Int2(1, 0), true);
            if (cell.Chip is null || next?.Chip is null || taken.Contains(cell.GridPosition) || taken.Contains(next.GridPosition)) continue;
            return (cell, next);
        }

        throw new InvalidOperationException("no two neighbours outside every swap");
    }

    private static List<PossibleSwap> TrialRecords(Halvern.Framework.DI.DependencyContainer container)
    {
        var grid = container.Resolve<GridSystem>();
        var swapSystem = container.Resolve<SwapSystem>();
        var matches = container.Resolve<MatchSystem>();
        var combinations = container.ResolveOptional<CombinationSystem>();
        var found = new List<PossibleSwap>();
        var rect = grid.CurrentActiveZoneRect;
        for (var x = rect.X; x < rect.XMax; x++)
        {
            for (var y = rect.Y; y < rect.YMax; y++)
            {
                foreach (var offset in new[] { new Int2(1, 0), new Int2(0, 1) })
                {
                    var position = new Int2(x, y);
                    if (grid.GetCell(position, true) is not { } first || grid.GetCell(position + offset, true) is not { } second) continue;
                    if (!swapSystem.CanBeSwapped(first, second)) continue;
                    first.SwapChipsSilently(second);
                    var record = new PossibleSwap(position, position + offset, matches.HasMatch(position, true), matches.HasMatch(position + offset, true),
                        combinations?.HasCombination(first.Chip, second.Chip) ?? false);
                    first.SwapChipsSilently(second);
                    if (record.FirstMatches || record.SecondMatches || record.Combines) found.Add(record);
                }
            }
        }

        return found;
    }

    /// <summary>The boards above hold swaps of each kind, so a search that lost one kind cannot pass by luck.</summary>
    [Fact]
    public void TheBoardsHoldLinesSquaresAndCombinations()
    {
        var all = new List<string>();
        foreach (var row in Boards)
        {
            using var world = OpenSettled((string)row[0], (int?)row[1]);
            all.AddRange(TrialOfEveryPair(world));
        }

        Assert.Contains(all, d => d.Contains("src[] tgt[]", StringComparison.Ordinal));
        Assert.Contains(all, d => !d.Contains("src[]", StringComparison.Ordinal) && !d.Contains("tgt[]", StringComparison.Ordinal));
        Assert.True(all.Count > 100, $"only {all.Count} swaps over all boards");
    }

    private static BoardWorld OpenSettled(string levelName, int? seed)
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Level>("match/levels/" + levelName) ?? throw new InvalidOperationException("no level " + levelName);
        if (seed is { } s) level._randomSeeds = [s];
        var world = BoardWorld.Open(level, host, realGeneration: true);
        world.Host.Step(frames: 30, dt: 1 / 60.0);
        return world;
    }

    private static List<string> TrialOfEveryPair(BoardWorld world)
    {
        var grid = world.Grid;
        var swaps = world.Container.Resolve<SwapSystem>();
        var matches = world.Container.Resolve<MatchSystem>();
        var combinations = world.Container.ResolveOptional<CombinationSystem>();
        var found = new List<string>();
        var rect = grid.CurrentActiveZoneRect;
        for (var x = rect.X; x < rect.XMax; x++)
        {
            for (var y = rect.Y; y < rect.YMax; y++)
            {
                foreach (var offset in new[] { new Int2(1, 0), new Int2(0, 1) })
                {
                    var position = new Int2(x, y);
                    if (grid.GetCell(position, true) is not { } first || grid.GetCell(position + offset, true) is not { } second) continue;
                    if (!swaps.CanBeSwapped(first, second)) continue;
                    first.SwapChipsSilently(second);
                    var firstMatch = matches.FindMatch(position, true);
                    var secondMatch = matches.FindMatch(position + offset, true);
                    var combines = combinations?.HasCombination(first.Chip, second.Chip) ?? false;
                    var hit = firstMatch is not null || secondMatch is not null || combines;
                    var sourceMatch = Chips(grid, firstMatch);
                    var targetMatch = Chips(grid, secondMatch);
                    var weight = firstMatch?.Pattern?.Weight ?? secondMatch?.Pattern?.Weight ?? 0f;
                    // Where the chips stand during the trial, as the action takes them.
                    var at = Positions(sourceMatch.Concat(targetMatch).Select(c => c.Cell!.GridPosition));
                    first.SwapChipsSilently(second);
                    if (hit) found.Add(Describe(second, sourceMatch, first, targetMatch, weight) + at);
                }
            }
        }

        return found;
    }

    private static List<ChipComponent> Chips(GridSystem grid, MatchData? match)
    {
        var chips = new List<ChipComponent>();
        if (match is null) return chips;
        foreach (var position in match)
        {
            if (grid.GetCell(position, true)?.Chip is { } chip) chips.Add(chip);
        }

        return chips;
    }

    private static string Describe(ChipSwapPlayerAction action) =>
        Describe(action.Source, action.SourceMatch, action.Target, action.TargetMatch, action.PatternWeight) + Positions(action.AllPositions);

    private static string Positions(IEnumerable<Int2> positions) => " at[" + string.Join(" ", positions.Select(p => $"{p.X},{p.Y}")) + "]";

    private static string Describe(CellComponent source, List<ChipComponent> sourceMatch, CellComponent target, List<ChipComponent> targetMatch, float weight) =>
        $"{At(source)}<->{At(target)} src[{Ids(sourceMatch)}] tgt[{Ids(targetMatch)}] w{weight}";

    // Each chip by the cell it stands in once the trial is undone.
    private static string Ids(List<ChipComponent> chips) => string.Join(" ", chips.Select(c => At(c.Cell!)));

    private static string At(CellComponent cell) => $"({cell.GridPosition.X},{cell.GridPosition.Y})";
}
