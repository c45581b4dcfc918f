using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.mechanics.matching;
using Halvern.Game.Tests.match.mechanics.shuffle;
using Halvern.Game.Tests.match.view;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.mechanics.hints;

/// <summary>
/// A drawn board with the match scene's chip views and move hints (start delay 1 s). <see cref="Settle"/> unsettles
/// and settles the board as any other system would, which starts a search.
/// </summary>
internal sealed class HintWorld : IDisposable
{
    public const float Delay = 1f;

    private HintWorld(BoardWorld board, AutoHintSystem hints)
    {
        Board = board;
        Hints = hints;
        Board.Stabilization.AddDestabilizer(Busy);
        Hints.HintShown += () => Shown++;
    }

    public BoardWorld Board { get; }

    public AutoHintSystem Hints { get; }

    public BusyDestabilizer Busy { get; } = new();

    public int Shown { get; private set; }

    public Halvern.Engine.Testing.HeadlessHost Host => Board.Host;

    public static HintWorld Open(string[] rows, Action<AutoHintSystem, Level>? setUp = null, Action<Halvern.Engine.Scenes.SceneBuild>? extend = null)
    {
        var host = BoardWorld.CreateHost();
        Halvern.DevTools.ArtBundle.Open(host.Engine);
        AutoHintSystem? hints = null;
        var level = new Level("hints", MatchBoard.Layout(rows), 1);
        var board = BoardWorld.Open(level, host, withViews: true, extend: b =>
        {
            hints = AutoHintSceneObjects.Build(b.Scene.Roots.First(r => r.Name == "Main").Transform.FindPath("Board")!.Owner);
            hints.StartDelay = Delay;
            setUp?.Invoke(hints, level);
            extend?.Invoke(b);
        });
        // The match scene holds the boosters' idle mode while the board is played, which unlocks the hints' control.
        var controls = board.Container.Resolve<Halvern.Controls.GameControlsSystem>();
        controls.EnableMode(host.Engine.Assets.Load<Halvern.Controls.GameControlsMode>("match/boosters/BoostersIdleMode")!);
        board.Host.Step();
        return new HintWorld(board, hints!);
    }

    /// <summary>Another system unsettles the board for a frame, then lets it settle.</summary>
    public void Settle()
    {
        Busy.Set(true);
        Host.Step();
        Busy.Set(false);
    }

    /// <summary>Seconds from now until a hint shows (at most <paramref name="maxSeconds"/>), or null.</summary>
    public double? SecondsUntilHint(double maxSeconds = 3)
    {
        var start = Host.Engine.Time.UnscaledElapsed;
        Host.RunUntil(() => Hints.IsAnimationOngoing || Host.Engine.Time.UnscaledElapsed - start > maxSeconds, maxFrames: (int)(maxSeconds * 60) + 10);
        return Hints.IsAnimationOngoing ? Host.Engine.Time.UnscaledElapsed - start : null;
    }

    public ChipPresenter View(int x, int y) => Board.View(x, y);

    public void Dispose() => Board.Dispose();
}

public sealed class AutoHintSystemTests
{
    // No swap lines up three.
    private static readonly string[] NoMoves = ["RGBY", "BYRG", "GBYR", "YRGB"];

    // The one move: the R at (2, 2) up into the G's cell lines up three reds on the top row.
    private static readonly string[] MatchOfThree = ["RRGY", "BYRG", "GBYR", "YRGB"];

    // The one move: the R at (2, 2) up into the G's cell lines up four reds on the top row.
    private static readonly string[] MatchOfFour = ["RRGRY", "BYRGB", "GBYOR", "YRGBO"];

    // Swapping (1, 2) and (2, 2) lines up three reds in column 2 and three greens in column 1.
    private static readonly string[] EqualSides = ["BGRY", "RRGG", "YGRB", "OPOP"];

    [Fact]
    public void WithoutAPossibleMoveNoHintIsShownAndTheSearchIsOver()
    {
        using var world = HintWorld.Open(NoMoves);
        world.Settle();

        Assert.Null(world.SecondsUntilHint());

        Assert.Null(world.Hints.CurrentHint);
        Assert.False(world.Hints.IsInitiated);
    }

    /// <summary>
    /// While the board's control is locked (the level's end, an offer over the board) no hint starts, and one showing
    /// stops; unlocking it starts a search again.
    /// </summary>
    [Fact]
    public void HintsWaitWhileTheBoardsControlIsLocked()
    {
        using var world = HintWorld.Open(MatchOfThree);
        var controls = world.Board.Container.Resolve<Halvern.Controls.GameControlsSystem>();
        var ending = world.Host.Engine.Assets.Load<Halvern.Controls.GameControlsMode>("match/outcome/LevelCompletionControlsMode")!;
        world.Settle();
        Assert.NotNull(world.SecondsUntilHint());

        var locked = controls.EnableMode(ending);
        Assert.False(world.Hints.IsAnimationOngoing);
        world.Settle();
        Assert.Null(world.SecondsUntilHint());

        locked.Dispose();
        Assert.NotNull(world.SecondsUntilHint());
    }

    /// <summary>The first hint waits the start delay, or 0.1 s on a level listed as a tutorial (plus the weighing's frames).</summary>
    [Theory]
    [InlineData(false, 0.95, 1.2)]
    [InlineData(true, 0.05, 0.3)]
    public void TheFirstHintWaitsTheStartDelayOrATenthOfASecondOnATutorialLevel(bool tutorial, double atLeast, double atMost)
    {
        using var world = HintWorld.Open(MatchOfThree, (hints, level) =>
        {
            if (tutorial) hints.TutorialLevels.Add(level);
        });
        world.Settle();

        var seconds = world.SecondsUntilHint();

        Assert.NotNull(seconds);
        Assert.InRange(seconds!.Value, atLeast, atMost);
    }

    /// <summary>
    /// The moving chip leans towards its partner cell, the match's other chips play their idle hint; a match of three
    /// has no outline and calls no listener, a match of four is outlined round its four cells.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMovingChipLeansTheOthersIdleAndOnlyAMatchOfFourIsOutlined(bool four)
    {
        using var world = HintWorld.Open(four ? MatchOfFour : MatchOfThree);
        world.Settle();
        Assert.NotNull(world.SecondsUntilHint());
        world.Host.Step();

        var hint = world.Hints.CurrentHint!;
        Assert.Same(world.Board.Cell(2, 2).Chip, hint.Chip);
        Assert.Equal(Direction.Up, hint.Direction);
        Assert.Equal("HintTop", world.View(2, 2).State());
        Assert.Equal("HintIdle", world.View(0, 3).State());
        Assert.Equal("HintIdle", world.View(1, 3).State());
        Assert.Equal("Idle", world.View(2, 3).State());
        Assert.Equal(four, hint.HasOutline);
        Assert.Equal(four ? 1 : 0, world.Shown);
        var outline = world.Board.Container.Resolve<AutoHintSystem>().OutlinePathProvider!;
        if (four)
        {
            // The match's other cells in its order, then the cell the moving chip lands in.
            Assert.Equal(new Int2(2, 3), hint.OutlineCellPositions![^1]);
            Assert.Equal([new Int2(0, 3), new Int2(1, 3), new Int2(2, 3), new Int2(3, 3)], hint.OutlineCellPositions.OrderBy(p => p.X));
            Assert.NotNull(outline.Path);
            Assert.True(world.Hints.OutlineParticleSystem!.IsRunning);
        }
        else
        {
            Assert.Null(outline.Path);
        }

        // Shown for the start delay, then every chip is sent back.
        world.Host.RunUntil(() => !world.Hints.IsAnimationOngoing, 120);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal("Idle", world.View(2, 2).State());
        Assert.Equal("Idle", world.View(0, 3).State());
        Assert.Null(outline.Path);
    }

    /// <summary>
    /// A line of four outweighs a line of three, so it is the best move: only outlined moves are cycled and the threes
    /// are never shown, whichever order the moves were collected in.
    /// </summary>
    [Theory]
    [InlineData(new object[] { new[] { "RRGRYB", "BYRGOB", "GBYOBO", "YOBYGP" } })] // the four at (2, 2) up, collected second of four
    [InlineData(new object[] { new[] { "BYOPRY", "BOYGRO", "OBPYGR", "GPOBRP" } })] // the four at (5, 1) left, collected after two threes
    public void WhenTheBestMoveIsOutlinedOnlyOutlinedMovesAreCycled(string[] rows)
    {
        using var world = HintWorld.Open(rows);
        world.Settle();
        var shown = new List<(ChipComponent? Chip, bool Outline)>();
        var wasOn = false;
        for (var frame = 0; frame < 60 * 9; frame++)
        {
            world.Host.Step();
            var on = world.Hints.IsAnimationOngoing;
            if (on && !wasOn) shown.Add((world.Hints.CurrentHint!.Chip, world.Hints.CurrentHint.HasOutline));
            wasOn = on;
        }

        Assert.True(shown.Count >= 4, $"{shown.Count} hints in nine seconds");
        Assert.All(shown, h => Assert.True(h.Outline));
        Assert.Single(shown.Select(h => h.Chip).Distinct());
        Assert.Equal(shown.Count, world.Shown);
    }

    /// <summary>A tap hint (as a tutorial shows one) sends the tap trigger to its chip and no idle trigger to any other.</summary>
    [Fact]
    public void ATapHintSendsOnlyTheTapTrigger()
    {
        using var world = HintWorld.Open(MatchOfThree);
        var cells = new List<CellComponent> { world.Board.Cell(0, 3), world.Board.Cell(1, 3) };
        var tap = new Halvern.Match.PlayerActions.ChipTap.ChipTapPlayerAction(world.Board.Cell(0, 3), cells);

        world.Hints.OverrideAndPlayMove(tap);
        world.Host.Step();

        Assert.Equal(Direction.None, world.Hints.CurrentHint!.Direction);
        Assert.Null(world.Hints.CurrentHint.MatchChips);
        Assert.Equal("HintTap", world.View(0, 3).State());
        Assert.Equal("Idle", world.View(1, 3).State());
        Assert.Equal(0, world.Shown);
        world.Hints.ResetMoveOverride();
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal("Idle", world.View(0, 3).State());
    }

    /// <summary>A swap that only combines, whose two cells were emptied since the search, holds no chip to show.</summary>
    [Fact]
    public void AStaleCombinationSwapHasNoChips()
    {
        using var world = HintWorld.Open(["R..", "GBY"]);
        var swap = new ChipSwapPlayerAction(world.Board.Cell(1, 1), null, world.Board.Cell(2, 1), null);

        var hint = new AutoHintSystem.HintPlayerAction(swap, 4, null, null);

        Assert.True(hint.HasNoChips);
        Assert.False(hint.HasOutline);
    }

    [Fact]
    public void CellsInNeitherOneRowNorOneColumnGiveNoDirectionAndLogTheLogicError()
    {
        using var world = HintWorld.Open(MatchOfThree);
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "Logic error. There are only horizontal or vertical swaps exist");

        Assert.Equal(Direction.None, AutoHintSystem.HintPlayerAction.CalculateMoveDirection(world.Board.Cell(0, 0), world.Board.Cell(1, 1), world.Host.Engine.Log));
    }

    [Fact]
    public void AMatchOfEqualSizeOnBothSidesIsHintedFromTheSource()
    {
        using var world = HintWorld.Open(EqualSides);
        var actions = new List<ChipSwapPlayerAction>();
        world.Board.Container.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, false);
        var swap = actions.Single(a => a.SourceMatch.Count == 3 && a.TargetMatch.Count == 3);

        var hint = new AutoHintSystem.HintPlayerAction(swap, 4, null, null);

        Assert.Same(swap.Source.Chip, hint.Chip);
        Assert.Equal(AutoHintSystem.HintPlayerAction.CalculateMoveDirection(swap.Source, swap.Target, null), hint.Direction);
        Assert.Equal(2, hint.MatchChips!.Count);
        Assert.False(hint.HasOutline);
    }

    /// <summary>
    /// A search after the first, once the last one's loop is over, hands the last search's moves out again rather than
    /// making new ones, and hints the same move.
    /// </summary>
    [Fact]
    public void ALaterSearchHandsTheLastSearchsMovesOutAgain()
    {
        using var world = HintWorld.Open(MatchOfThree);
        var provider = world.Board.Container.Resolve<Halvern.Match.PlayerActions.ChipSwap.ChipSwapPlayerActionProvider>();
        world.Settle();
        Assert.NotNull(world.SecondsUntilHint());
        // The system fills one hint in again for every move it shows: what it showed is read now.
        var first = (world.Hints.CurrentHint!.Chip, world.Hints.CurrentHint.Direction);
        var made = provider.ActionsMade;
        Assert.True(made > 0);

        world.Hints.OnSwapSucceeding();
        world.Host.RunUntil(() => !world.Hints.IsInitiated, 10);
        world.Settle();
        Assert.NotNull(world.SecondsUntilHint());

        Assert.Equal(made, provider.ActionsMade);
        Assert.Equal(first, (world.Hints.CurrentHint!.Chip, world.Hints.CurrentHint.Direction));
    }

    /// <summary>A swap while a hint shows ends the loop; the settling after it starts a new search, after the start delay again.</summary>
    [Fact]
    public void ASwapEndsTheHintsAndTheNextSettlingRestartsAfterTheDelay()
    {
        using var world = HintWorld.Open(MatchOfThree);
        world.Settle();
        Assert.NotNull(world.SecondsUntilHint());

        world.Hints.OnSwapSucceeding();
        world.Host.RunUntil(() => !world.Hints.IsInitiated, 10);

        Assert.False(world.Hints.IsAnimationOngoing);
        Assert.False(world.Hints.IsInitiated);
        world.Settle();
        var seconds = world.SecondsUntilHint();
        Assert.NotNull(seconds);
        Assert.InRange(seconds!.Value, HintWorld.Delay, HintWorld.Delay + 0.2);
    }

    /// <summary>
    /// The board unsettling, or a swap, before any hint shows ends the search still waiting out its delay: the board
    /// settling again starts a new one, and its hint comes a whole start delay after that settling, not when the first
    /// search's delay would have run out.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnUnsettlingOrASwapDuringTheStartDelayEndsTheWaitingSearch(bool swap)
    {
        using var world = HintWorld.Open(MatchOfThree);
        world.Settle();
        world.Host.Step(30, 1 / 60.0);
        Assert.True(world.Hints.IsInitiated);
        Assert.False(world.Hints.IsAnimationOngoing);

        if (swap) world.Hints.OnSwapSucceeding();
        else world.Busy.Set(true);
        world.Host.Step(6, 1 / 60.0);
        Assert.False(world.Hints.IsInitiated);
        if (swap) world.Settle();
        else world.Busy.Set(false);
        world.Host.Step();

        var seconds = world.SecondsUntilHint();
        Assert.NotNull(seconds);
        Assert.InRange(seconds!.Value, HintWorld.Delay - 0.05, HintWorld.Delay + 0.2);
    }

    /// <summary>
    /// A board that settles and moves on again before the start delay is over (every cascade of a played level) waits
    /// and drops the search without allocating: the wait is armed again, not made, and nothing is thrown to stop it.
    /// The hint still comes a whole delay after the last settling.
    /// </summary>
    [Fact]
    public void SettlingsThatEndBeforeTheStartDelayAllocateNothing()
    {
        using var world = HintWorld.Open(MatchOfThree);
        void SettleAndUnsettle()
        {
            world.Settle();
            world.Host.Step(20, 1 / 60.0);
            Assert.True(world.Hints.IsInitiated);
            world.Busy.Set(true);
            world.Host.Step(2, 1 / 60.0);
            Assert.False(world.Hints.IsInitiated);
        }

        for (var i = 0; i < 3; i++) SettleAndUnsettle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++) SettleAndUnsettle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        world.Busy.Set(false);
        world.Host.Step();
        var seconds = world.SecondsUntilHint();
        Assert.NotNull(seconds);
        Assert.InRange(seconds!.Value, HintWorld.Delay - 0.05, HintWorld.Delay + 0.2);
    }

    /// <summary>A weighing that fails ends the search without a hint and logs why; the next settling searches again.</summary>
    [Fact]
    public void AFailedWeighingEndsTheSearchWithItsErrorAndTheNextSettlingSearchesAgain()
    {
        Halvern.Game.Tests.match.mechanics.playeractions.FixedWeightPlayerActionProvider? provider = null;
        using var world = HintWorld.Open(MatchOfThree, extend: b => provider = b.Root("Fixed").Add<Halvern.Game.Tests.match.mechanics.playeractions.FixedWeightPlayerActionProvider>());
        var fails = true;
        provider!.Actions.Add(new Halvern.Game.Tests.match.mechanics.playeractions.FixedWeightAction("a", 1, () =>
        {
            if (fails) throw new InvalidOperationException("no weight");
        }));
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "AutoHintSystem: the move search failed: no weight");
        world.Settle();

        Assert.Null(world.SecondsUntilHint());
        Assert.False(world.Hints.IsInitiated);

        fails = false;
        world.Settle();
        Assert.NotNull(world.SecondsUntilHint());
        Assert.Same(world.Board.Cell(2, 2).Chip, world.Hints.CurrentHint!.Chip);
    }

    /// <summary>Moves are cycled one at a time, shown for the delay, then paused for it; the loop goes round the list.</summary>
    [Fact]
    public void TheHintsCycleShownThenPausedForTheDelayEach()
    {
        using var world = HintWorld.Open(MatchOfThree);
        world.Settle();
        Assert.NotNull(world.SecondsUntilHint());
        var first = world.Hints.CurrentHint!.Chip;

        world.Host.RunUntil(() => !world.Hints.IsAnimationOngoing, 120);
        var paused = world.SecondsUntilHint();

        Assert.NotNull(paused);
        Assert.InRange(paused!.Value, HintWorld.Delay - 0.05, HintWorld.Delay + 0.1);
        Assert.Same(first, world.Hints.CurrentHint!.Chip);
        Assert.True(world.Hints.IsInitiated);
    }

    /// <summary>
    /// A shipped level opened through the level system in the shipped match scene: once it has settled and the player
    /// waits the start delay, the best move's chip leans towards its partner cell.
    /// </summary>
    [Fact]
    public void OnAShippedLevelTheBestMovesChipLeansAfterTheStartDelay()
    {
        using var world = Halvern.Game.Tests.framework.di.installers.StartUpWorld.Start();
        Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(world.Host);
        var registry = Halvern.Framework.DI.ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        var global = registry.GetSceneContext(new Halvern.Global.Utils.SceneReference(Halvern.Framework.DI.GlobalScene.Path)).Container;
        var process = global.Resolve<LevelSystem>().LoadLevel(new LevelReference("match/levels/plain9x9"));
        world.Host.RunUntil(() => process.IsCompleted || process.Error is not null);
        var match = registry.GetSceneContext(new Halvern.Global.Utils.SceneReference(Match3Scene.Path));
        world.Host.RunUntil(() => match.IsInitialized);
        var hints = match.Container.Resolve<AutoHintSystem>();
        var stabilization = match.Container.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>();
        world.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        var settledAt = world.Host.Engine.Time.UnscaledElapsed;

        world.Host.RunUntil(() => hints.IsAnimationOngoing, 60 * 8);
        world.Host.Step();

        Assert.True(hints.IsAnimationOngoing, "no hint within eight seconds of the board settling");
        Assert.True(world.Host.Engine.Time.UnscaledElapsed - settledAt >= AutoHintSceneObjects.StartDelaySeconds - 0.05);
        var hint = hints.CurrentHint!;
        Assert.Equal(AutoHintSystem.DefaultChipAnimationInfo.GetTriggerName(hint.Direction), hint.Chip!.Presenter!.State());
        Assert.NotEqual(Direction.None, hint.Direction);
    }

    [Theory]
    [InlineData(Direction.None, "HintTap")]
    [InlineData(Direction.Up, "HintTop")]
    [InlineData(Direction.Down, "HintBottom")]
    [InlineData(Direction.Left, "HintLeft")]
    [InlineData(Direction.Right, "HintRight")]
    public void EachDirectionHasItsTrigger(Direction direction, string trigger) =>
        Assert.Equal(trigger, AutoHintSystem.DefaultChipAnimationInfo.GetTriggerName(direction));

    [Fact]
    public void ADiagonalDirectionHasNoTrigger()
    {
        var error = Assert.Throws<System.ComponentModel.InvalidEnumArgumentException>(() => AutoHintSystem.DefaultChipAnimationInfo.GetTriggerName(Direction.UpLeft));
        Assert.Equal("Got UpLeft direction. But expected None|Up|Down|Left|Right..", error.Message);
    }
}
