using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.SpecialChips.MagicHat;

namespace Halvern.Benchmarks;

/// <summary>
/// The magic hat's two board walks on the full 9×9 board of the authored level, a hat in its centre: choosing the
/// most frequent colour (every zone cell counted once), and finding that colour's target cells.
/// </summary>
[MemoryDiagnoser]
public class MagicHatBenchmarks
{
    private BoardWorld _world = null!;
    private MagicHatComponent _hat = null!;

    /// <summary>The colour the last choice found.</summary>
    public ChipTag? LastTag { get; private set; }

    /// <summary>The target cells the last search found.</summary>
    public int LastCells { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = BoardWorld.Open("plain9x9");
        var centre = _world.Cell(4, 4);
        _world.Host.Engine.Destroy(centre.ChipContainer.PopChip()!.Owner);
        var hat = _world.NewChip(MagicHatTemplates.HatKind);
        centre.ChangeChip(hat, ChipMovementType.Falling);
        _hat = hat.Get<MagicHatComponent>()!;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void FindSuitableTag() => LastTag = _hat.FindSuitableTag();

    /// <summary>The first call chooses the colour too; later ones find the cells of the colour chosen.</summary>
    [Benchmark]
    public void FindCells() => LastCells = _hat.FindCells().Count;
}
