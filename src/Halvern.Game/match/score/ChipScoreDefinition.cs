using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Match.Score;

/// <summary>The score values of one chip kind, as content ("match/chips/score/{kind}").</summary>
[DataType("ChipScoreSettings")]
public sealed class ChipScoreDefinition : DataAsset
{
    [Setting] private int _scoresForDamage = 0;
    [Setting] private int _scoresForKill = 0;

    public int ScoresForDamage => _scoresForDamage;

    public int ScoresForKill => _scoresForKill;
}
