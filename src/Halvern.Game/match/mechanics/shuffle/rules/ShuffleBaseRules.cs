using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Match.Matching;
using Halvern.Match.Moving;
using Halvern.Match.PlayerActions;

namespace Halvern.Match.Shuffle.Rules;

/// <summary>
/// The shuffle's three decisions for a matching regime: when a shuffle is needed, which repairs the preparation makes
/// (existing matches, moves through no-move cells) and which trial exchanges the move creation skips. The shuffle
/// system injects it with the match container before each match.
/// </summary>
public abstract class ShuffleBaseRules : DataAsset, IInjectable
{
    public MovesSystem? MovesSystem;
    public MatchSystem MatchSystem = null!;
    public ShuffleSystem ShuffleSystem = null!;
    public PlayerActionCollector PlayerActionCollector = null!;

    public abstract bool NeedRemoveExistingMatches { get; }

    public abstract bool NeedRemoveMovesFromNoMoveCells { get; }

    /// <summary>A new array holding 0, 1, …, <paramref name="capacity"/> − 1.</summary>
    public static int[] CreateListAndFillWithIndexes(int capacity)
    {
        var indexes = new int[capacity];
        for (var i = 0; i < capacity; i++) indexes[i] = i;
        return indexes;
    }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        MovesSystem = container.ResolveOptional<MovesSystem>();
        MatchSystem = container.Resolve<MatchSystem>();
        ShuffleSystem = container.Resolve<ShuffleSystem>();
        PlayerActionCollector = container.Resolve<PlayerActionCollector>();
    }

    public abstract bool IsShuffleNeeded(bool checkNoMoveCells);

    /// <summary>Asked while the two cells' chips are exchanged in appearance only.</summary>
    public abstract bool NeedSkipCellOnCreate(bool useNoMoveCells, CellComponent cellFrom, CellComponent cellTo);
}
