using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Quests;

namespace Halvern.Analytics.Events.Location;

/// <summary>
/// A quest goal's report: "quest" (the quest's id), "goal" (its 1-based position among the quest's goals, −1 when not
/// among them), "quests_per_level", "gameplay_type" ("quests"); at injection "level" (the main pack's level) and
/// "funnel_instance_id" when the quest popup's funnel has one.
/// </summary>
public abstract class BaseQuestGoalEvent : CustomEventWithMainLevelPack
{
    protected BaseQuestGoalEvent(Quest quest, Goal goal, int questsPerLevel)
    {
        AddString(Keys.QuestKey, quest.Id);
        AddInt(Keys.GoalKey, GetGoalNumber(quest, goal));
        AddInt("quests_per_level", questsPerLevel);
        AddString(Keys.GameplayTypeKey, "quests");
    }

    /// <summary>The goal's 1-based position in <paramref name="quest"/>'s goals, or −1.</summary>
    public static int GetGoalNumber(Quest quest, Goal goal)
    {
        var goals = quest.Goals;
        for (var i = 0; i < goals.Count; i++)
        {
            if (ReferenceEquals(goals[i], goal)) return i + 1;
        }

        return -1;
    }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        if (container.ResolveOptional<AnalyticsFunnelInstanceIdContainer>() is { } funnels
            && funnels.TryGetGuidByKey(AnalyticsFunnelInstanceIdContainer.Keys.QuestPopupKey, out var id))
        {
            AddString(Keys.FunnelInstanceId, id);
        }
    }
}
