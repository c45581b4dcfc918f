using Halvern.Controls;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.bonuses;
using Halvern.Game.Tests.match.outcome;
using Halvern.Global.Utils.Invocation;
using Halvern.Global.Utils.Serialization;
using Halvern.Match;
using Halvern.Match.Boosters;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Moving;
using Halvern.Match.Outcome;
using Halvern.Match.Swap;
using Halvern.Match.TapMatch;

namespace Halvern.Game.Tests.match.mechanics;

/// <summary>
/// A board scene of the repository's content under the product's core scene, with the move mechanics, test swap and tap handlers found in the scene,
/// fakes for the neighbouring boosters and level outcome, one log of every swap and move event, and a
/// holder that keeps chips travelling (as their views would) until a test lets them arrive.
/// </summary>
internal sealed class MechanicsWorld : IDisposable
{
    private MechanicsWorld(BoardWorld board, MechanicsFakes fakes)
    {
        Board = board;
        Fakes = fakes;
        Handlers = Find<FakeSwapHandler>();
        TapHandlers = Find<FakeTapHandler>();
        foreach (var h in Handlers) h.Log = Log;
        foreach (var h in TapHandlers) h.Log = Log;
        Swaps.ControlsMode = Mode;
        Log.Watch(this);
        foreach (var cell in Board.Grid.Cells)
        {
            if (cell.Chip is { } chip) Holder.Watch(chip);
        }
    }

    public BoardWorld Board { get; }

    public MechanicsFakes Fakes { get; }

    public EventLog Log { get; } = new();

    public MoveHolder Holder { get; } = new();

    public GameControlsMode Mode { get; } = new();

    public IReadOnlyList<FakeSwapHandler> Handlers { get; }

    public IReadOnlyList<FakeTapHandler> TapHandlers { get; }

    public Halvern.Engine.Testing.HeadlessHost Host => Board.Host;

    public SwapSystem Swaps => Board.Container.Resolve<SwapSystem>();

    public MovesSystem Moves => Board.Container.Resolve<MovesSystem>();

    public AutomatchHandler Automatch => Board.Container.Resolve<AutomatchHandler>();

    public TapMatchSystem Taps => Board.Container.Resolve<TapMatchSystem>();

    public ChainDragSystem Chains => Board.Container.Resolve<ChainDragSystem>();

    public RecordingControls Controls => (RecordingControls)Board.Container.Resolve<IGameControlsSystem>();

    /// <summary>
    /// A 5×5 board with a colour chip in every cell except <paramref name="empty"/>, and swap handlers of the given
    /// orders. The colours run (x + 2y) mod 5, so neither the board nor any single swap on it lines up three: the
    /// scene's real match system is present but never takes a swap or a tap, and the test handlers decide.
    /// </summary>
    public static MechanicsWorld Open(int[] swapHandlerOrders, (int X, int Y)[]? empty = null, int tapHandlers = 0, Action<SceneBuild>? extend = null)
    {
        var roots = new List<string>();
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 5; x++) roots.Add(LayoutJson.Cell(x, y));
        }

        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 5; x++)
            {
                if (empty is null || !empty.Contains((x, y))) roots.Add(LayoutJson.Chip(x, y, LayoutJson.RedOrigin + (x + 2 * y) % 5));
            }
        }

        return Open(LayoutJson.Grid(5, 5, roots), swapHandlerOrders, tapHandlers, extend);
    }

    /// <summary>
    /// A board drawn as <see cref="matching.MatchBoard"/> rows (top row first), optionally with one zone
    /// (<paramref name="zoneRect"/> as a layout rect), and no test swap handler: the scene's real match system judges
    /// every swap.
    /// </summary>
    public static MechanicsWorld OpenDrawn(string[] rows, string? zoneRect = null, Action<SceneBuild>? extend = null, bool realShuffle = false) =>
        Open(matching.MatchBoard.Layout(rows, zoneRect), [], 0, extend, realShuffle);

    /// <summary>A drawn board as <see cref="OpenDrawn"/>, whose cells at <paramref name="noMoveCells"/> must take part in no possible move (layout "isMoveGenEnabled" false).</summary>
    public static MechanicsWorld OpenDrawn(string[] rows, (int X, int Y)[] noMoveCells, Action<SceneBuild>? extend = null, bool realShuffle = false)
    {
        var layout = matching.MatchBoard.Layout(rows);
        foreach (var (x, y) in noMoveCells)
        {
            var cell = $"\"gridPosition\": {{\"x\": {x}, \"y\": {y}}}}}";
            if (!layout.Contains(cell)) throw new InvalidOperationException($"no cell ({x}, {y}) in the drawing");
            layout = layout.Replace(cell, $"\"gridPosition\": {{\"x\": {x}, \"y\": {y}}}, \"isMoveGenEnabled\": false}}");
        }

        return Open(layout, [], 0, extend, realShuffle);
    }

    private static MechanicsWorld Open(string layout, int[] swapHandlerOrders, int tapHandlers, Action<SceneBuild>? extend, bool realShuffle = false)
    {
        var level = new Halvern.Levels.Level("mechanics", layout, 1);
        var fakes = new MechanicsFakes();
        // The neighbouring boosters and the level's outcome are the test's, in the board scene ahead of its installer.
        var host = BoardWorld.Boot(BoardWorld.CoreBoot()
            .Replace<IHammerSystem>(fakes.Hammer, BoardWorld.ScenePath)
            .Replace<IBoxGlovesSystem>(fakes.BoxGloves, BoardWorld.ScenePath)
            .Replace<ILevelCompletionRule>(fakes.Outcome, BoardWorld.ScenePath));
        var board = BoardWorld.Open(level, host, extend: b =>
        {
            var handlers = b.Root("TestHandlers");
            foreach (var order in swapHandlerOrders) handlers.Child("Swap" + order).Add<FakeSwapHandler>(h => h.HandlerOrder = order);
            for (var i = 0; i < tapHandlers; i++) handlers.Child("Tap" + i).Add<FakeTapHandler>(h => h.Name = "tap" + i);

            // The scene's match system goes after the test handlers, so a test handler of order 0 is found first and
            // takes that order; on the coloured 5×5 board the match system never accepts a swap or a tap anyway.
            if (swapHandlerOrders.Length > 0)
            {
                var matching = b.Scene.Roots.First(r => r.Name == "Main").Transform.FindPath("Board/Matching")!;
                matching.Reparent(handlers.Transform);
            }

            extend?.Invoke(b);
        }, realShuffle: realShuffle);
        return new MechanicsWorld(board, fakes);
    }

    public CellComponent Cell(int x, int y) => Board.Cell(x, y);

    /// <summary>Hands a command to the match scene's queue the way the producers do: injected first.</summary>
    public T Queue<T>(T command) where T : class, ICommand
    {
        Board.Instantiator.InstantiateObject(command);
        Board.Container.Resolve<ICommandExecutorProvider>().CommandExecutor.ExecuteCommand(command);
        return command;
    }

    public void Dispose() => Board.Dispose();

    private List<T> Find<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in Board.Scene.Roots) root.FindAllBelow(found, includeOff: true);
        return found;
    }
}

/// <summary>The neighbours' fakes the world places in the match scene.</summary>
internal sealed class MechanicsFakes
{
    public FakeBoosterSystem Hammer { get; } = new();

    public FakeBoosterSystem BoxGloves { get; } = new();

    public FakeLevelCompletionRule Outcome { get; } = new();
}

/// <summary>A swap handler found in the scene; says no unless told otherwise, and writes its handling into the log.</summary>
internal sealed class FakeSwapHandler : BaseBehaviour, SwapSystem.ISwapHandler
{
    public int HandlerOrder { get; set; }

    public EventLog? Log { get; set; }

    public Func<CellComponent, CellComponent, bool> TakesAtOnce { get; set; } = (_, _) => false;

    public Func<CellComponent, CellComponent, bool> Accepts { get; set; } = (_, _) => false;

    public Action<CellComponent, CellComponent>? OnHandle { get; set; }

    public int Asked { get; private set; }

    public int Order => HandlerOrder;

    public bool IsHandlingBeforeSwapPossible(CellComponent cellFrom, CellComponent cellTo) => TakesAtOnce(cellFrom, cellTo);

    public bool ShouldSwapSucceed(CellComponent cellFrom, CellComponent cellTo)
    {
        Asked++;
        return Accepts(cellFrom, cellTo);
    }

    public void HandleSwap(CellComponent cellFrom, CellComponent cellTo)
    {
        Log?.Add("HandleSwap" + HandlerOrder);
        OnHandle?.Invoke(cellFrom, cellTo);
    }
}

/// <summary>A tap handler found in the scene; says no unless told otherwise.</summary>
internal sealed class FakeTapHandler : BaseBehaviour, TapMatchSystem.ITapMatchHandler
{
    public string Name { get; set; } = "tap";

    public EventLog? Log { get; set; }

    public bool Accepts { get; set; }

    public bool IsTapSuccess(CellComponent tappedCell) => Accepts;

    public void HandleTap(CellComponent tappedCell) => Log?.Add("HandleTap " + Name);
}

/// <summary>
/// Every swap, swapping and move event in the order raised. It subscribes after the moves system, so a move event
/// comes just before the swap event it answers.
/// </summary>
internal sealed class EventLog : ISwapsFinishedListener, ISwapDeniedListener, ISwapSucceedingListener, ISwapSucceedListener, ISwappingInListener,
    ISwappingBackListener
{
    public List<string> Entries { get; } = new();

    public void Add(string entry) => Entries.Add(entry);

    public void Watch(MechanicsWorld world) => Watch(world.Swaps, world.Moves);

    public void Watch(SwapSystem swaps, MovesSystem moves)
    {
        swaps.AddSwapsFinishedListener(this);
        swaps.AddSwapDeniedListener(this);
        swaps.AddSwapSucceedingListener(this);
        swaps.AddSwapSucceedListener(this);
        swaps.AddSwappingInListener(this);
        swaps.AddSwappingBackListener(this);
        swaps.Swapping += (from, to) => Add($"Swapping {Name(from)}>{Name(to)}");
        moves.MoveSucceeding += () => Add("MoveSucceeding");
        moves.MoveSucceed += () => Add("MoveSucceed");
        moves.UncountableMoveSucceeding += () => Add("UncountableMoveSucceeding");
        moves.UncountableMoveSucceed += () => Add("UncountableMoveSucceed");
    }

    public void OnSwapsFinished() => Add("SwapsFinished");

    public void OnSwapDenied(CellComponent cellFrom, Direction dir) => Add($"SwapDenied {Name(cellFrom)} {dir}");

    public void OnSwapSucceeding() => Add("SwapSucceeding");

    public void OnSwapSucceed() => Add("SwapSucceed");

    public void OnSwappingIn() => Add("SwappingIn");

    public void OnSwappingBack() => Add("SwappingBack");

    private static string Name(CellComponent cell) => $"({cell.GridPosition.X},{cell.GridPosition.Y})";
}

/// <summary>Keeps each single move of the watched chips open, as a view animating it would, until it arrives.</summary>
internal sealed class MoveHolder
{
    private readonly List<(ChipComponent Chip, IDeferredInvocationHandle Handle)> _held = new();

    public bool Hold { get; set; }

    public int Travelling => _held.Count;

    public void Watch(ChipComponent chip) => chip.AddMovingListener(new Listener(this, chip));

    /// <summary>The travelling chips (all when none is named) arrive; moves started by those arrivals stay held.</summary>
    public void Arrive(params ChipComponent[] chips)
    {
        var arriving = _held.Where(h => chips.Length == 0 || chips.Contains(h.Chip)).ToArray();
        _held.RemoveAll(h => arriving.Contains(h));
        foreach (var (_, handle) in arriving) handle.Unlock();
    }

    private sealed class Listener(MoveHolder owner, ChipComponent chip) : Halvern.Match.Moving.IMovingListener
    {
        public void OnChipMoving(ChipMovementType type, IDeferredInvocationHandle handle, bool isSwapped)
        {
            if (owner.Hold) owner._held.Add((chip, handle.Lock()));
        }
    }
}

/// <summary>Values in the order written, read back from the start.</summary>
internal sealed class ListStream : IObjectsSerializationStream
{
    private int _next;

    public List<object?> Values { get; } = new();

    public static ListStream Of(params object?[] values)
    {
        var stream = new ListStream();
        stream.Values.AddRange(values);
        return stream;
    }

    public void WriteNext(object? value) => Values.Add(value);

    public object? ReadNext() => _next < Values.Count ? Values[_next++] : null;
}
