using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Levels;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>The levels that pay by score: their match scene pays the reached stage's pack instead of coins and a main reward.</summary>
[DataType("BonusLevels")]
public sealed class BonusLevels : DataAsset
{
    public const string AssetId = "match/outcome/BonusLevels";

    [Setting] private List<Level> _levels = new();

    public IReadOnlyList<Level> Levels => _levels;

    public bool Lists(Level level)
    {
        foreach (var listed in _levels)
        {
            if (ReferenceEquals(listed, level)) return true;
        }

        return false;
    }
}
