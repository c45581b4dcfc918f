using Halvern.Framework.GameEvents;

namespace Halvern.DailyQuest;

/// <summary>The claim button of a task view: publishes the view's task claim.</summary>
public sealed class ClaimDailyQuestTaskRewardButton : RequestButton<ClaimDailyQuestTaskRewardRequest>
{
}

/// <summary>The hint button of a task view: publishes the view's task guide.</summary>
public sealed class RunDailyQuestTaskHintsButton : RequestButton<RunDailyQuestTaskHintsRequest>
{
}
