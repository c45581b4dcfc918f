using Halvern.Engine.Assets;
namespace Halvern.Match.Shuffle.Rules;

/// <summary>The rules of boards matched by tapping groups: a shuffle is needed exactly when the current zone has no group; nothing is repaired.</summary>
[DataType("ShuffleMatch2Rules")]
public sealed class ShuffleMatch2Rules : ShuffleBaseRules
{
    public override bool NeedRemoveExistingMatches => false;

    public override bool NeedRemoveMovesFromNoMoveCells => false;

    public override bool IsShuffleNeeded(bool checkNoMoveCells) => !MatchSystem.HasMatchesInCurrentZone;

    public override bool NeedSkipCellOnCreate(bool useNoMoveCells, CellComponent cellFrom, CellComponent cellTo) => false;
}
