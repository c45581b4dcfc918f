using System.Text;
using Halvern.Engine.Objects;
using Halvern.Framework.Actors;
using Halvern.Game.Tests.match.board;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Gravity;
using Halvern.Match.Walls;

namespace Halvern.Game.Tests.match.mechanics.gravity;

/// <summary>
/// A board world with gravity: walls, teleports and generators are set up before the level-start queue runs and
/// switches gravity on. With <c>play</c> every chip gets a mover and the board's entry cells make chips: a shipped
/// level's own spawners through the real chip factory, or, on a layout without spawners, a stand-in generator on every
/// cell that nothing can fall into; so a level refills headless from its seed. Landings (a chip's movement finished in a cell) are recorded per cell.
/// </summary>
internal sealed class GravityWorld : IDisposable, IChipMovingFinishedListener
{
    public const double FrameDelta = 1 / 60.0;

    private GravityWorld(BoardWorld board)
    {
        Board = board;
        Gravity = board.Container.Resolve<GravitySystem>();
        Random = board.Container.Resolve<ICustomRandom>(CellComponent.RandomContainerId);
        LevelStart = Gravity.Owner.Transform.Children.Single(c => c.Owner.Name == "LevelStart").Owner;
        foreach (var cell in board.Grid.Cells) cell.AddChipMovingFinishedListener(this);
    }

    public BoardWorld Board { get; }

    public Halvern.Engine.Testing.HeadlessHost Host => Board.Host;

    public GravitySystem Gravity { get; }

    /// <summary>The walls' stand-in (a world whose host binds the fakes).</summary>
    public FakeWallSystem Walls => (FakeWallSystem)Board.Container.Resolve<IWallSystem>();

    public ICustomRandom Random { get; }

    public SceneObject LevelStart { get; }

    public FakeChipMover? Mover { get; private set; }

    public List<FakeGenerator> Generators { get; } = new();

    private int _spawnerGenerated;

    /// <summary>Cells in the order chips landed in them, as "x,y".</summary>
    public List<string> Landings { get; } = new();

    /// <summary>Whether <see cref="Landings"/> is written; benchmarks switch it off, as it allocates for every landing.</summary>
    public bool RecordsLandings { get; set; } = true;

    /// <summary>A board opened by the caller (its own level name, layout and options).</summary>
    public static GravityWorld Of(BoardWorld board) => new(board);

    public static GravityWorld Open(string layout, int seed = 1) => new(BoardWorld.Open(new Level("gravity", layout, seed)));

    /// <summary>A layout on a host made by the caller (real board elements, its own options).</summary>
    public static GravityWorld Open(string layout, Halvern.Engine.Testing.HeadlessHost host, int seed = 1) =>
        new(BoardWorld.Open(new Level("gravity", layout, seed), host));

    /// <summary>A shipped level with its real chip factory and spawners.</summary>
    public static GravityWorld OpenLevel(string levelName, Halvern.Engine.Testing.HeadlessHost? host = null) =>
        new(BoardWorld.Open(levelName, host, realGeneration: true));

    /// <summary>A level with its real chip factory and spawners; <paramref name="extend"/> adds to the scene before it starts.</summary>
    public static GravityWorld OpenLevel(Level level, Halvern.Engine.Testing.HeadlessHost host, Action<Halvern.Engine.Scenes.SceneBuild> extend) =>
        new(BoardWorld.Open(level, host, extend: extend, realGeneration: true));

    /// <summary>
    /// Switches every chip source of the board off: the level's spawners and the stand-ins. A world that only lets
    /// chips fall (or a board whose emptied cells must stay empty) calls this once the board is full.
    /// </summary>
    public void StopGenerators()
    {
        foreach (var cell in Board.Grid.Cells)
        {
            if (cell.Owner.FindBelow<Halvern.Match.Generation.GeneratorComponent>(includeOff: true) is { } spawner) spawner.Enabled = false;
        }

        foreach (var generator in Generators) generator.Enabled = false;
    }

    /// <summary>Chips the board's generators have made since <see cref="SetUpPlay"/>: the level's spawners, or the stand-ins.</summary>
    public int GeneratedCount => _spawnerGenerated + Generators.Sum(g => g.Generated);

    public CellComponent Cell(int x, int y) => Board.Cell(x, y);

    public FakeTeleport AddTeleport(CellComponent from, CellComponent to)
    {
        var teleport = from.Owner.Child("Teleport").Add<FakeTeleport>(t => t.Target = to);
        Gravity.RegisterTeleport(teleport);
        return teleport;
    }

    /// <summary>A mover for every chip on the board now (and every generated one).</summary>
    public FakeChipMover AddMover()
    {
        Mover ??= Gravity.Owner.Add<FakeChipMover>();
        foreach (var cell in Board.Grid.Cells)
        {
            if (cell.Chip is { } chip) Mover.Track(chip);
        }

        return Mover;
    }

    public FakeGenerator AddGenerator(CellComponent cell)
    {
        var generator = cell.Owner.Add<FakeGenerator>(g =>
        {
            g.NewChip = Board.NewChip;
            g.Random = Random;
            g.Mover = Mover;
        });
        Generators.Add(generator);
        return generator;
    }

    /// <summary>
    /// A mover, and generation at the board's entry cells: the level's spawners when it places them (each new chip is
    /// tracked and its view starts 1.72 units beyond its cell), else a stand-in generator on every cell that nothing
    /// can fall into.
    /// </summary>
    public void SetUpPlay()
    {
        AddMover();
        var spawners = Board.Grid.Cells.Select(c => c.Owner.FindBelow<Halvern.Match.Generation.GeneratorComponent>(includeOff: true)).OfType<Halvern.Match.Generation.GeneratorComponent>().ToList();
        if (spawners.Count > 0)
        {
            Board.RealGeneration.AddChipGeneratedEventHandler(OnSpawnerChip, Halvern.Match.Generation.ChipGenerationHandlerOrder.ChipCollectablesSystem);
            foreach (var spawner in spawners) spawner.ChipGenerated += _ => _spawnerGenerated++;
            return;
        }

        foreach (var cell in Board.Grid.Cells)
        {
            if (!HasSource(cell)) AddGenerator(cell);
        }
    }

    /// <summary>Runs the level-start queue as scene loading does: its actors are collected, then it is switched on.</summary>
    public void Start()
    {
        LevelStart.Get<ActorsExecutionQueueSystem>()!.Load();
        LevelStart.TurnOn(true);
    }

    public void Step(int frames = 1) => Host.Step(frames, FrameDelta);

    public bool IsSettled =>
        Gravity.IsStable && (Mover?.ActiveMoves ?? 0) == 0 && Board.Grid.Cells.All(c => !c.IsEmpty && c.Chip!.IsStable);

    /// <summary>Steps until the board is full and nothing moves; the frame count it took.</summary>
    public int RunUntilSettled(int maxFrames = 2000)
    {
        for (var frame = 1; frame <= maxFrames; frame++)
        {
            Step();
            if (IsSettled) return frame;
        }

        throw new InvalidOperationException("board did not settle in " + maxFrames + " frames:\n" + Dump());
    }

    /// <summary>One line per row, top row first: kind, tags and health per cell; "." for an empty cell, " " for a hole.</summary>
    public string Dump()
    {
        var grid = Board.Grid;
        var text = new StringBuilder();
        for (var y = grid.Height - 1; y >= 0; y--)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                if (x > 0) text.Append(' ');
                var cell = grid.GetCell(new Halvern.Engine.Maths.Int2(x, y), false);
                if (cell is null)
                {
                    text.Append('_');
                    continue;
                }

                AppendChip(text, cell.Chip);
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>A spawner's chip: the mover holds its moves from here on, its view starting beyond the cell against gravity.</summary>
    private void OnSpawnerChip(ChipComponent chip, Halvern.Match.Generation.GenerationSource source)
    {
        if (source != Halvern.Match.Generation.GenerationSource.Generators || Mover is null || chip.Cell is not { } cell) return;
        Mover.Track(chip);
        var fall = cell.Gravity.GetOffset();
        Mover.PlaceView(chip, cell.Transform.Position - new System.Numerics.Vector3(fall.X, fall.Y, 0f) * Halvern.Match.Generation.GeneratorComponent.Offset);
    }

    public void OnCellChipMovingFinished(CellComponent cell)
    {
        if (RecordsLandings) Landings.Add($"{cell.GridPosition.X},{cell.GridPosition.Y}");
    }

    public void Dispose() => Board.Dispose();

    private static void AppendChip(StringBuilder text, ChipComponent? chip)
    {
        if (chip is null)
        {
            text.Append('.');
            return;
        }

        text.Append(chip.Owner.Name.Replace("Chip_", "", StringComparison.Ordinal)).Append('[');
        text.AppendJoin('|', chip.Tags.TotalTags.Select(t => t.Name)).Append("]h").Append(chip.Health);
        if (chip.Child is { } inner)
        {
            text.Append('(');
            AppendChip(text, inner);
            text.Append(')');
        }
    }

    private static bool HasSource(CellComponent cell)
    {
        foreach (var from in cell.CellsNearby)
        {
            if (from.GetCellNearby(from.Gravity) == cell && from.Gravity.GetMirrored() != cell.Gravity) return true;
        }

        return false;
    }
}
