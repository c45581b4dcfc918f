using System.Globalization;
using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Match.Analytics;
using Halvern.Match.Goals;
using Halvern.Match.Requirements;

namespace Brookvane;

/// <summary>
/// "ce_level_preended", the last offer before a level ends: at injection "level" (the current level's id), then for
/// each counted goal of the running level "goal{n}_result" with n its 1-based position in the whole goal list (what
/// is left of an inverse goal, else its count), "attempt_id" (a new one drawn when there is none) and
/// "out_of_moves_offer" ("out_of_move" and the failure handler's try count).
/// </summary>
public sealed class LevelPreendedEvent : BaseCustomEvent, IInjectable
{
    public override string EventName => "ce_level_preended";

    public void InjectDependencies(DependencyContainer container)
    {
        AddString(Keys.LevelKey, container.ResolveOptional<ICurrentLevelInfoProvider>()?.CurrentLevelInfo?.Id);
        if (container.ResolveOptional<IGoalsSystem>()?.Goals is { } goals)
        {
            for (var i = 0; i < goals.Count; i++)
            {
                if (goals[i] is not CountedRequirement.Instance counted) continue;
                var result = counted.IsInverseRequirement ? counted.StaticRequiredCount - counted.Counter : counted.Counter;
                AddInt(string.Format(CultureInfo.InvariantCulture, BaseLevelEvent.GoalResultFormat, i + 1), result);
            }
        }

        if (container.ResolveOptional<AttemptIdContainer>() is { } attempts)
        {
            if (!attempts.TryGetCurrentAttemptId(out var id))
            {
                attempts.GenerateNewAttemptId();
                attempts.TryGetCurrentAttemptId(out id);
            }

            AddString(Keys.AttemptIdKey, id);
        }

        AddString("out_of_moves_offer", "out_of_move" + (container.ResolveOptional<ILevelOutcomeAnalyticsFacts>()?.OutOfMovesTryCount ?? 0).ToString(CultureInfo.InvariantCulture));
    }
}
