using Halvern.TimeLimitedEvents.Progression;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>The stage a record presentation has reached: what a stage item's conditions compare with their own stage.</summary>
public sealed class CachedProgressionStageData(ITLEProgressionInstance progression, int stageIndex, int score)
{
    public ITLEProgressionInstance Progression { get; } = progression;

    /// <summary>The stage index the view is to show as reached.</summary>
    public int StageIndex { get; } = stageIndex;

    /// <summary>The score the view is to show.</summary>
    public int Score { get; } = score;
}
