using Halvern.DailyQuest;
using Halvern.Engine.Assets;

namespace Brookvane.Modules.DailyQuest;

/// <summary>Decorations applied in an interactive area with success and chosen for the first time.</summary>
[DataType("DailyQuestSetupAreaItemTaskSettings")]
public sealed class DailyQuestSetupAreaItemTaskSettings : BaseDailyQuestTaskSettings
{
    public override DailyQuestTaskType TaskType => DailyQuestTaskType.SetupAreaItem;

    public override string TaskId => MakeId();
}
