using Halvern.Engine.Logging;
using Halvern.Global.Utils;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Matching;
using Halvern.Match.Matching.Rules;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.Shuffle;
using Halvern.Match.Shuffle.Rules;

namespace Halvern.Game.Tests.match.mechanics.shuffle;

public sealed class ShuffleSearchTests
{
    // No colour shows three times, so no exchange or chain of exchanges can ever make a move.
    private static readonly string[] NeverAMove = ["RGB", "YOP", "RGB"];

    // Swapping the top row's G with the R on its right lines up three reds through (0, 3).
    private static readonly string[] OneMove = ["RRGR", "BYRG", "GBYR", "YRGB"];

    // The top row's three reds are a match.
    private static readonly string[] OneMatch = ["RRRY", "BYRG", "GBYR", "YRGB"];

    // No two touching chips share a colour; several swaps would put two together.
    private static readonly string[] NoGroup = ["RGBY", "BYRG", "GBYR", "YRGB"];

    // The top row's two reds touch.
    private static readonly string[] OneGroup = ["RRBY", "BYOG", "GBYO", "YOGB"];

    private static readonly MinMaxRange One = new() { rangeStart = 1, rangeEnd = 1 };
    private static readonly MinMaxRange None = new() { rangeStart = 0, rangeEnd = 0 };

    /// <summary>
    /// Move creation on a board that can never have a move tries the nesting levels 1 to 3: level 1 keeps each fruitless
    /// exchange and goes on from the changed board without nesting; the deeper levels chain one exchange before another,
    /// never two (a fourth level, or nesting one level less each time, would chain a third).
    /// </summary>
    [Fact]
    public void MoveCreationChainsAtMostTwoExchangesAndLevelOneKeepsEachFruitlessExchange()
    {
        var rules = new RecordingShuffleRules();
        using var world = ShuffleWorld.Open(NeverAMove, s =>
        {
            s.Rules = rules;
            s.MovesToCreate = One;
        });
        world.Release();
        var before = world.Chips();
        rules.Before = before;
        world.Host.Log.Expect(LogLevel.Error, "Was not able to create additional move (requested 1)");

        Assert.False(world.Shuffle.TryShuffle(true, true));

        Assert.Equal([0, 1], rules.Trials.Select(t => t.Chained).Distinct().Order());
        // Level 1: the second trial follows the first without nesting, and the first trial's exchange is still made.
        Assert.Equal(0, rules.Trials[1].Chained);
        Assert.True(rules.FirstExchangeKept);
        // Level 1's walk comes before any nesting.
        var firstNested = rules.Trials.FindIndex(t => t.Chained == 1);
        Assert.True(firstNested > 1);
        Assert.Equal(before, world.Chips());
    }

    /// <summary>
    /// A move through a no-move cell that no exchange can clear (the move's other chips came with the layout, and the
    /// one other swappable chip has the same colour): ten scans of one cell each, then the warning; outside booster
    /// mode the preparation fails, in booster mode it goes on and succeeds.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANoMoveCellThatCannotBeClearedIsScannedTenTimesThenWarnedAbout(bool booster)
    {
        using var world = ShuffleWorld.Open(OneMove, [(0, 3)]);
        world.Shuffle.MovesToCreate = None;
        world.Release((0, 3), (3, 1));
        if (booster) world.AllowBoosterShuffles();
        var counter = new SwapCollectionCounter();
        world.World.Board.Container.Resolve<PlayerActionCollector>().RegisterPlayerActionProvider(counter);
        world.Host.Log.Expect(LogLevel.Warning, "Didn't find any swap to decrease amount of no_move_cells with moves");
        if (!booster) world.Host.Log.Expect(LogLevel.Error, "Was not able to remove non valid moves");

        var prepared = world.Shuffle.TryToShuffle(true, true, true, booster ? new AutomatchShuffleData { MaxAutomatchesCount = 0 } : null);

        Assert.Equal(booster, prepared);
        Assert.Equal(10, counter.SwapListCollections);
        Assert.False(world.Shuffle.IsShuffling);
    }

    /// <summary>
    /// A match whose one swappable chip has no partner of another colour cannot be broken: the warning names it;
    /// outside booster mode the preparation fails, in booster mode it goes on and succeeds.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMatchThatCannotBeBrokenIsWarnedAboutAndFailsOnlyOutsideBoosterMode(bool booster)
    {
        using var world = ShuffleWorld.Open(OneMatch);
        world.Shuffle.MovesToCreate = None;
        world.Release((1, 3), (2, 2));
        if (booster) world.AllowBoosterShuffles();
        world.Host.Log.Expect(LogLevel.Warning, "Didn't find the way to break the match");
        if (!booster) world.Host.Log.Expect(LogLevel.Error, "Was not able to remove existing matches");
        var before = world.Chips();

        var prepared = world.Shuffle.TryToShuffle(true, true, true, booster ? new AutomatchShuffleData { MaxAutomatchesCount = 0 } : null);

        Assert.Equal(booster, prepared);
        Assert.Equal(before, world.Chips());
        Assert.True(world.World.Board.Matches.HasMatchesInCurrentZone);
    }

    /// <summary>
    /// The match-two rules ask for a shuffle exactly when the current zone has no tappable group, whatever moves the
    /// collectors report, and repair nothing.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheMatchTwoRulesNeedAShuffleExactlyWhenNoGroupCanBeTapped(bool withGroup, bool needed)
    {
        using var world = ShuffleWorld.Open(withGroup ? OneGroup : NoGroup, extend: b =>
        {
            var main = b.Scene.Roots.First(r => r.Name == "Main");
            main.FindBelow<MatchSystem>(includeOff: true)!.Rules = b.Engine.Assets.Load<MatchingRulesBase>("match/rules/Match2");
            main.FindBelow<ShuffleSystem>(includeOff: true)!.Rules = b.Engine.Assets.Load<ShuffleBaseRules>("match/shuffle/Match2");
        });
        world.Release();
        var rules = world.Shuffle.Rules!;
        Assert.IsType<ShuffleMatch2Rules>(rules);

        Assert.Equal(needed, rules.IsShuffleNeeded(true));
        Assert.Equal(needed, rules.IsShuffleNeeded(false));
        Assert.False(rules.NeedRemoveExistingMatches);
        Assert.False(rules.NeedRemoveMovesFromNoMoveCells);
        // The swaps that would bring two chips together are moves all the same.
        Assert.True(world.World.Board.Container.Resolve<PlayerActionCollector>().CollectPlayerActions<BaseChipPlayerAction>(null, false));
    }

    /// <summary>
    /// The match-three rules, recording every trial of the move creation with the number of exchanges the shuffle had
    /// recorded before it (the exchanges the trial would be chained to).
    /// </summary>
    private sealed class RecordingShuffleRules : ShuffleBaseRules
    {
        private readonly ShuffleMatch3Rules _inner = new();

        public Dictionary<CellComponent, ChipComponent> Before { get; set; } = [];

        public List<(CellComponent From, CellComponent To, int Chained)> Trials { get; } = [];

        /// <summary>At the second trial, the first trial's cells hold each other's chips of the before picture.</summary>
        public bool FirstExchangeKept { get; private set; }

        public override bool NeedRemoveExistingMatches => _inner.NeedRemoveExistingMatches;

        public override bool NeedRemoveMovesFromNoMoveCells => _inner.NeedRemoveMovesFromNoMoveCells;

        public override void InjectDependencies(Halvern.Framework.DI.DependencyContainer container)
        {
            base.InjectDependencies(container);
            _inner.InjectDependencies(container);
        }

        public override bool IsShuffleNeeded(bool checkNoMoveCells) => _inner.IsShuffleNeeded(checkNoMoveCells);

        public override bool NeedSkipCellOnCreate(bool useNoMoveCells, CellComponent cellFrom, CellComponent cellTo)
        {
            Trials.Add((cellFrom, cellTo, ShuffleSystem.CellsToSwap.Count));
            if (Trials.Count == 2)
            {
                // The first trial exchanged its cells for real; the second's pair is exchanged in appearance only, so
                // only the first pair's cell outside it is looked at.
                var (from, to, _) = Trials[0];
                var untouched = from != cellFrom && from != cellTo ? from : to;
                var other = untouched == from ? to : from;
                FirstExchangeKept = ReferenceEquals(untouched.Chip, Before[other]);
            }

            return _inner.NeedSkipCellOnCreate(useNoMoveCells, cellFrom, cellTo);
        }
    }

    /// <summary>Counts the collections into a list of swap actions (the no-move scans' own); adds nothing.</summary>
    private sealed class SwapCollectionCounter : IPlayerActionProvider
    {
        public int SwapListCollections { get; private set; }

        public bool IsPlayerActionTypeSupported<TPlayerAction>() where TPlayerAction : BasePlayerAction => true;

        public bool TryCollectPlayerActions<TPlayerAction>(DataCache dataCache, List<TPlayerAction>? playerActions) where TPlayerAction : BasePlayerAction
        {
            if (playerActions is not null && typeof(TPlayerAction) == typeof(ChipSwapPlayerAction)) SwapListCollections++;
            return false;
        }
    }
}
