using Halvern.Quests;

namespace Halvern.Analytics.Events.Location;

/// <summary>"ce_quest_complete_started": a goal became started; "quests_per_level" counts it.</summary>
public sealed class QuestGoalCompleteStartedEvent(Quest quest, Goal goal, int questsPerLevel) : BaseQuestGoalEvent(quest, goal, questsPerLevel)
{
    public override string EventName => "ce_quest_complete_started";
}
