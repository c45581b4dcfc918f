/*
 * Passes a plain match to the match system, which injection must supply before Consume can tell
 * anyone.
 */
using Halvern.Engine.Maths;
using Halvern.Framework.DI;

namespace Halvern.Match.Matching.Matches;

/// <summary>A match that makes no bonus chip: consuming it only tells the match system's listeners.</summary>
public sealed class MatchDataCommon : MatchData, IInjectable
{
    private MatchSystem? _matchSystem;

    public MatchDataCommon(Int2 pivot)
        : base(pivot)
    {
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _matchSystem = container.Resolve<MatchSystem>();
        // Without a grid the list keeps its initial room; a 9 by 8 board reserves 16.
        if (container.ResolveOptional<Halvern.Match.Grid.GridSystem>() is { } grid) ReserveForBoard(grid.Width, grid.Height);
    }

    public override void Consume()
    {
        if (IsInConsumingProcess) return;
        IsInConsumingProcess = true;
        _matchSystem?.SendCommonMatchOccuringEvent(this);
        // Only nested calls are stopped; a later Consume sends the event again.
        IsInConsumingProcess = false;
    }
}
