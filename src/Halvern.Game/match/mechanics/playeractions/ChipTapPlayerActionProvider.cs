using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Match.Matching;

namespace Halvern.Match.PlayerActions.ChipTap;

/// <summary>Finds the ready matches a tap would consume, in the order the match system reports them.</summary>
public sealed class ChipTapPlayerActionProvider : BaseChipPlayerActionProvider<ChipTapPlayerAction>
{
    private MatchSystem? _matchSystem;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _matchSystem = container.Resolve<MatchSystem>();
    }

    /// <summary>A rule set that lists no matches (the match-three rules) counts as none.</summary>
    public override bool TryCollectPlayerActions<TPlayerAction>(DataCache dataCache, List<TPlayerAction>? playerActions)
    {
        var matchSystem = _matchSystem!;
        if (playerActions is null) return matchSystem.HasMatches;
        if (matchSystem.FindAllMatches(dataCache) is not { Count: > 0 } matches) return false;
        foreach (var match in matches)
        {
            if (GridSystem.GetCell(match.Pivot, false) is not { } cell) continue;
            Append(playerActions, new ChipTapPlayerAction(cell, GetMatchCells(match)!));
        }

        return true;
    }
}
