using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.elements;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Generation;

namespace Halvern.Benchmarks;

/// <summary>
/// Chip generation: the level-start fill of an emptied 9 × 9 five-colour board from its seed (the silent shuffle check
/// included), and 1,000 chips made one after another by one spawner with its row limit, each taking the place of the
/// chip taken out of its cell. The board is emptied (and the frame that destroys the old chips stepped) outside the
/// measured fill. The spawner's chips come from the board's pools: a taken-out chip goes back to its pool and the next
/// request takes it again. The same fill runs beside two score multipliers, whose chip-generated handler runs for every
/// chip the fill makes (it listens for each new chip's first hit); the multipliers stay when the board is emptied.
/// A single fill is about half a millisecond, so each fill is its own iteration: the set-up first runs
/// <see cref="WarmFills"/> empty-and-fill rounds on both boards, so the measured fills run the JIT's final code and not
/// its first tier (a short job's few calls otherwise read two to three times slower), and the runs take more iterations
/// than a short job's three. Repeated rounds do not grow the board's state: thousands of rounds keep the same
/// allocation per round and the same heap.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(6)]
[IterationCount(30)]
public class GenerationBenchmarks
{
    public const int SpawnerRequests = 1000;

    /// <summary>Empty-and-fill rounds the set-up runs on each board before anything is measured.</summary>
    public const int WarmFills = 400;

    /// <summary>Where the two multipliers stand on the board filled beside them.</summary>
    public static readonly Halvern.Engine.Maths.Int2[] MultiplierCells = [new(2, 2), new(6, 6)];

    private BoardWorld _fill = null!;
    private BoardWorld _fillBesideMultipliers = null!;
    private BoardWorld _spawner = null!;
    private Halvern.Engine.Objects.SceneObject _redTemplate = null!;

    /// <summary>Opens the boards, then warms the fills (the tests open them without the warm rounds).</summary>
    [GlobalSetup]
    public void SetupAndWarm()
    {
        Setup();
        for (var i = 0; i < WarmFills; i++)
        {
            EmptyBoard();
            FillNineByNineFiveColourBoard();
            EmptyBoardBesideMultipliers();
            FillNineByNineBoardBesideTwoScoreMultipliers();
        }

        // The JIT's final tier is compiled in the background once its call counts are reached.
        Thread.Sleep(250);
    }

    public void Setup()
    {
        // With the scene's real shuffle: the fill's check for a possible move is the shuffle's. Its automatic check is
        // switched off, since the board emptied between fills would be checked (and found unshufflable) in that step.
        _fill = BoardWorld.Open(new Level("fill", GenerationJson.FilledLayout(), 1), realGeneration: true, realShuffle: true);
        _fill.RealShuffle.Enabled = false;
        var multipliers = MultiplierCells.Select(at =>
            $"{{\"Factory\": 173, \"Object\": {{\"children\": {{\"ChipComponent_0\": {{\"cellGridPosition\": {{\"x\": {at.X}, \"y\": {at.Y}}}}}}}}}}}").ToArray();
        _fillBesideMultipliers = BoardWorld.Open(new Level("fill-multipliers", GenerationJson.FilledLayout(extra: multipliers), 1), realGeneration: true, realShuffle: true);
        _fillBesideMultipliers.RealShuffle.Enabled = false;
        var layout = GenerationJson.Level(GenerationJson.System([GenerationJson.FiveColourRule()]), 1, 1,
            [LayoutJson.Cell(0, 0), GenerationJson.Generator(0, 0)]);
        _spawner = BoardWorld.Open(new Level("spawner", layout, 1), realGeneration: true);
        _redTemplate = _spawner.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + "red")
            ?? throw new InvalidOperationException("no red chip template");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _fill.Dispose();
        _fillBesideMultipliers.Dispose();
        _spawner.Dispose();
    }

    [IterationSetup(Target = nameof(FillNineByNineFiveColourBoard))]
    public void EmptyBoard()
    {
        var cells = _fill.Grid.Cells;
        for (var i = 0; i < cells.Count; i++) cells[i].Chip?.DestroyChip(isSilently: true);
        _fill.Host.Step(1);
    }

    [IterationSetup(Target = nameof(FillNineByNineBoardBesideTwoScoreMultipliers))]
    public void EmptyBoardBesideMultipliers()
    {
        foreach (var cell in _fillBesideMultipliers.Grid.Cells)
        {
            if (cell.Chip is { } chip && chip.Get<Halvern.Match.ScoreMultipliers.ScoreMultiplierComponent>() is null) chip.DestroyChip(isSilently: true);
        }

        _fillBesideMultipliers.Host.Step(1);
    }

    /// <summary>The multipliers on the board filled beside them.</summary>
    public int MultiplierCount => _fillBesideMultipliers.Grid.Cells.Count(c => c.Chip?.Get<Halvern.Match.ScoreMultipliers.ScoreMultiplierComponent>() is not null);

    /// <summary>Chips on the board filled beside the multipliers, the multipliers included.</summary>
    public int ChipsBesideMultipliers => _fillBesideMultipliers.Grid.Cells.Count(c => c.Chip is not null);

    /// <summary>Fills the board emptied around its two multipliers; the cells of the board.</summary>
    [Benchmark]
    public int FillNineByNineBoardBesideTwoScoreMultipliers()
    {
        _fillBesideMultipliers.RealGeneration.GenerateField();
        return _fillBesideMultipliers.Grid.CellsCount;
    }

    /// <summary>Fills the emptied board; the chips placed.</summary>
    [Benchmark]
    public int FillNineByNineFiveColourBoard()
    {
        _fill.RealGeneration.GenerateField();
        return _fill.Grid.CellsCount;
    }

    /// <summary>Takes the spawner cell's chip out <see cref="SpawnerRequests"/> times; each time the spawner refills it at once.</summary>
    [Benchmark]
    public int GenerateThousandChipsThroughOneSpawner()
    {
        var cell = _spawner.Cell(0, 0);
        for (var i = 0; i < SpawnerRequests; i++) cell.Chip!.DestroyChip(isSilently: false);
        _spawner.Host.Step(1);
        return cell.Chip is null ? 0 : SpawnerRequests;
    }

    /// <summary>A chip cloned from its template past the pools and destroyed: what a request would cost without them, for comparison.</summary>
    public void OneChipClone()
    {
        var copy = _spawner.Instantiator.CloneGameObject(_redTemplate);
        _spawner.Instantiator.DisposeGameObjectWithoutPools(copy, isImmediate: true);
    }

    /// <summary>One spawner request (one chip out, one made), for the allocation check.</summary>
    public void OneSpawnerRequest() => _spawner.Cell(0, 0).Chip!.DestroyChip(isSilently: false);
}
