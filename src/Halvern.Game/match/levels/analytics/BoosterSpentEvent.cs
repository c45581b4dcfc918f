/*
 * Reports a spent booster together with the goals' progress, read once at injection.
 */
using System.Globalization;
using Halvern.Framework.DI;
using Halvern.Match.Requirements;

namespace Halvern.Match.Analytics;

/// <summary>"ce_booster_spent": "booster" (the id), "attempt_id" (when there is one), "level", each goal's result to one decimal.</summary>
public sealed class BoosterSpentEvent(string boosterId) : BaseLevelEvent
{
    public override string EventName => "ce_booster_spent";

    public string BoosterId { get; } = boosterId;

    public override void InjectDependencies(DependencyContainer container)
    {
        AddString("booster", BoosterId);
        // Takes the container directly, because Resolve returns null until the base injection has
        // stored it.
        AddAttemptIdFirst(container);
        base.InjectDependencies(container);
        for (var i = 0; i < GoalInstances.Count; i++)
        {
            // A goal of another type is skipped but its number stays unused; ties round to even,
            // so 0.25 gives 0.2.
            if (GoalInstances[i] is Requirement.Instance goal)
                AddFloat(string.Format(CultureInfo.InvariantCulture, GoalResultFormat, i + 1), (float)Math.Round(goal.ProgressPercentage, 1, MidpointRounding.ToEven));
        }
    }
}
