using Halvern.Match;
using Halvern.Match.Obstacles;

namespace Halvern.Game.Tests.match.obstacles;

/// <summary>A multi-cell obstacle for tests: its stubs are the chips placed in <see cref="Cover"/>'s cells, in that order.</summary>
internal sealed class FakeBigBucket : BaseBigBucketComponent
{
    private readonly List<BigBucketStubChipComponent> _stubChips = new();
    private readonly List<CellComponent> _stubCells = new();

    public override IReadOnlyList<BigBucketStubChipComponent> StubChips => _stubChips;

    public override IReadOnlyList<CellComponent> StubCells => _stubCells;

    public override int Health => 1;

    public override bool CanReceiveImpact(Halvern.Match.Impacting.ImpactType impactType) => false;

    public void Cover(IEnumerable<(CellComponent Cell, BigBucketStubChipComponent Stub)> stubs)
    {
        foreach (var (cell, stub) in stubs)
        {
            _stubCells.Add(cell);
            _stubChips.Add(stub);
        }
    }
}
