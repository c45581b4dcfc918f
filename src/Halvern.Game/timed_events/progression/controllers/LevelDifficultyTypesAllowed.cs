using Halvern.Global.Utils.Containers;
using Halvern.Levels;

namespace Halvern.TimeLimitedEvents.Progression;

public sealed partial class TLELevelsProgressionController
{
    /// <summary>Which level difficulties count; a difficulty not listed counts by the controller's default.</summary>
    public sealed class LevelDifficultyTypesAllowed : KeyValueList<LevelDifficulty, bool>
    {
        public bool IsAllowed(LevelDifficulty? difficulty, bool defaultAllowed)
        {
            if (difficulty is null) return defaultAllowed;
            return TryGetValue(difficulty, out var allowed) ? allowed : defaultAllowed;
        }
    }
}
