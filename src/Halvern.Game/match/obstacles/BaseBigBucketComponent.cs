using Halvern.Framework.Lifetime;

namespace Halvern.Match.Obstacles;

/// <summary>An obstacle covering several cells, hit as one piece: one stub chip per covered cell.</summary>
public abstract class BaseBigBucketComponent : BaseBehaviour
{
    /// <summary>The stub chips in the obstacle's order, one per covered cell.</summary>
    public abstract IReadOnlyList<BigBucketStubChipComponent> StubChips { get; }

    /// <summary>The grid cells at the stub chips' positions, in <see cref="StubChips"/> order.</summary>
    public abstract IReadOnlyList<CellComponent> StubCells { get; }
}
