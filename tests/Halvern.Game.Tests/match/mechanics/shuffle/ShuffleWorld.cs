using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Game.Tests.match.view;
using Halvern.Global.Utils.Containers;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Shuffle;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.match.mechanics.shuffle;

/// <summary>
/// A drawn board with the scene's real shuffle. Every chip comes from the layout; <see cref="Release"/> makes chips
/// shufflable as a chip the generation or a move put there is. Every event of the shuffle is logged in order, and
/// <see cref="Busy"/> unsettles and settles the board as any other system would.
/// </summary>
internal sealed class ShuffleWorld : IDisposable
{
    public const string FlightTemplate = "test/shuffle-flight";
    public const string NoMoreMovesTemplate = "test/no-more-moves";
    public const string ShuffleMessageTemplate = "test/shuffle-message";
    public const float FlightTime = 0.2f;

    private ShuffleWorld(MechanicsWorld world)
    {
        World = world;
        Shuffle.ShuffleStarted += () => Events.Add("Started");
        Shuffle.StartingShuffle += () => Events.Add("Flying");
        Shuffle.ShuffleFailed += () => Events.Add("Failed");
        Shuffle.ShuffleEnded += () => Events.Add("Ended");
        Shuffle.AddDestabilizedListener(new Listener(() => Events.Add("Unstable")));
        Shuffle.AddStabilizedListener(new Listener(() => Events.Add("Stable")));
        World.Board.Stabilization.AddDestabilizer(Busy);
    }

    public MechanicsWorld World { get; }

    public ShuffleSystem Shuffle => World.Board.RealShuffle;

    public List<string> Events { get; } = [];

    public BusyDestabilizer Busy { get; } = new();

    public GameControlsSystem Controls => World.Board.Container.Resolve<GameControlsSystem>();

    public Halvern.Engine.Testing.HeadlessHost Host => World.Host;

    /// <summary>The board drawn as <see cref="matching.MatchBoard"/> rows; <paramref name="setUp"/> configures the shuffle before the scene starts.</summary>
    public static ShuffleWorld Open(string[] rows, Action<ShuffleSystem>? setUp = null, bool withPresentation = false, Action<SceneBuild>? extend = null) =>
        new(MechanicsWorld.OpenDrawn(rows, extend: b =>
        {
            if (withPresentation) RegisterTemplates(b);
            var shuffle = b.Scene.Roots.First(r => r.Name == "Main").FindBelow<ShuffleSystem>(includeOff: true)!;
            if (withPresentation)
            {
                shuffle.FlightTemplate = b.Engine.Templates.Get(FlightTemplate);
                shuffle.NoMoreMovesMessageTemplate = b.Engine.Templates.Get(NoMoreMovesTemplate);
                shuffle.ShuffleMessageTemplate = b.Engine.Templates.Get(ShuffleMessageTemplate);
            }

            setUp?.Invoke(shuffle);
            extend?.Invoke(b);
        }, realShuffle: true));

    /// <summary>As <see cref="Open(string[], Action{ShuffleSystem}?, bool, Action{SceneBuild}?)"/>, with no-move cells.</summary>
    public static ShuffleWorld Open(string[] rows, (int X, int Y)[] noMoveCells) => new(MechanicsWorld.OpenDrawn(rows, noMoveCells, realShuffle: true));

    public CellComponent Cell(int x, int y) => World.Cell(x, y);

    /// <summary>The chips of the cells (every cell when none is named) count as no longer placed by the layout.</summary>
    public void Release(params (int X, int Y)[] cells)
    {
        if (cells.Length == 0)
        {
            foreach (var cell in World.Board.Grid.Cells) cell.HasPredefinedChip = false;
            return;
        }

        foreach (var (x, y) in cells) Cell(x, y).HasPredefinedChip = false;
    }

    /// <summary>The board's chip kinds may be shuffled by a booster, as content that sets the flag says.</summary>
    public void AllowBoosterShuffles()
    {
        var field = typeof(ChipComponentSettings).GetField("_canBeShuffledByBooster", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        foreach (var cell in World.Board.Grid.Cells)
        {
            if (cell.Chip is { } chip) field.SetValue(chip.Settings, true);
        }
    }

    /// <summary>A view under every chip, as the match scene's chips have.</summary>
    public void AddViews()
    {
        foreach (var cell in World.Board.Grid.Cells)
        {
            if (cell.Chip is { } chip) Host.Engine.CreateObject("View", chip.Transform).Add<FakeChipPresenter>();
        }
    }

    public string[] Dump() => matching.MatchBoard.Dump(World.Board);

    public Dictionary<CellComponent, ChipComponent> Chips() =>
        World.Board.Grid.Cells.Where(c => c.Chip is not null).ToDictionary(c => c, c => c.Chip!);

    public static Dictionary<CellComponent, ChipComponent> Picture(KeyValueList<CellComponent, ChipComponent> list)
    {
        var picture = new Dictionary<CellComponent, ChipComponent>();
        for (var i = 0; i < list.Count; i++) picture[list[i].Key] = list[i].Value;
        return picture;
    }

    public int Count(string name) => Events.Count(e => e == name);

    public int Messages(string name)
    {
        var marks = new List<MessageMark>();
        Host.Engine.Scenes.FindAll(marks, includeOff: true);
        return marks.Count(m => m.Owner.Name == name);
    }

    public void Dispose() => World.Dispose();

    private static void RegisterTemplates(SceneBuild b)
    {
        b.Engine.Templates.Register(FlightTemplate, t =>
        {
            var step = t.Root.Add<LinearMovementController>(c => c.Time = FlightTime);
            t.Root.Add<MovementSequence>(s => s.Controllers = [step]);
            t.Root.Add<ShuffleFlightPresenter>();
        });
        b.Engine.Templates.Register(NoMoreMovesTemplate, t =>
        {
            t.Root.Name = "NoMoreMoves";
            t.Root.Add<MessageMark>();
        });
        b.Engine.Templates.Register(ShuffleMessageTemplate, t =>
        {
            t.Root.Name = "ShuffleMessage";
            t.Root.Add<MessageMark>();
        });
    }

    private sealed class Listener(Action action) : IStabilizedListener, IDestabilizedListener
    {
        public void OnStabilized() => action();

        public void OnDestabilized() => action();
    }
}

/// <summary>Marks a shuffle message's copy.</summary>
internal sealed class MessageMark : Halvern.Framework.Lifetime.BaseBehaviour;

/// <summary>Another system of the board that a test unsettles and settles.</summary>
internal sealed class BusyDestabilizer : IFieldDestabilizer
{
    private readonly StabilizedEvent _stabilized = new();
    private readonly DestabilizedEvent _destabilized = new();

    public bool IsStable { get; private set; } = true;

    public void Set(bool busy)
    {
        IsStable = !busy;
        if (busy) _destabilized.Invoke();
        else _stabilized.Invoke();
    }

    public Halvern.Framework.Events.BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilized.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilized.Remove(listener);

    public Halvern.Framework.Events.BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilized.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilized.Remove(listener);

    public string GetDebugStateDescription() => "busy";
}
