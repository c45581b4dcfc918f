using Halvern.Quests;

namespace Halvern.Analytics.Events.Location;

/// <summary>"ce_quest_complete_finished " (the name ends with a blank, as the reports have always read it): a goal was completed.</summary>
public sealed class QuestGoalCompleteFinishedEvent(Quest quest, Goal goal, int questsPerLevel) : BaseQuestGoalEvent(quest, goal, questsPerLevel)
{
    public override string EventName => "ce_quest_complete_finished ";
}
