using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Given an event, hands the hub on its object the player-level condition of the event's first active state (a
/// <see cref="TLEStateActive"/> or derived) whose comparison is <c>_comparison</c>. An event without such a state or
/// condition passes nothing on and is reported once as a warning naming the event.
/// </summary>
public sealed class TLEConditionPlayerLevelInitializer : BaseBehaviour, IPresenter<TLE>
{
    public const string MissingConditionWarning = "[TLE] The event '{0}' has no active state with a player-level condition of comparison {1} (on '{2}'); no condition is shown.";

    [Setting] private ComparisonType _comparison = ComparisonType.GreaterEquals;

    public ComparisonType Comparison { get => _comparison; set => _comparison = value; }

    public void Initialize(TLE model)
    {
        if (Find(model) is { } condition)
        {
            Get<PresenterHub>()?.Initialize(condition);
            return;
        }

        Engine.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, MissingConditionWarning, model.Name, _comparison, Owner.Name), this);
    }

    private TLEConditionPlayerLevel? Find(TLE model)
    {
        foreach (var state in model.States)
        {
            if (state is not TLEStateActive active) continue;
            foreach (var condition in active.Conditions)
            {
                if (condition is TLEConditionPlayerLevel level && level.ComparisonType == _comparison) return level;
            }

            return null;
        }

        return null;
    }
}
