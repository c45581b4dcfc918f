using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Progression;

namespace Halvern.TimeLimitedEvents.UI.Events.EndlessGrind;

/// <summary>
/// The level-reward multiplier a loop and stage of the endless grind's progression give: the sum of the multipliers
/// of the loop's and the stage's level-reward multiplier effects, 1 when there are none.
/// </summary>
internal static class EndlessGrindRewardMultiplier
{
    /// <summary>
    /// The multiplier of (<paramref name="loopIndex"/>, <paramref name="stageIndex"/>); with
    /// <paramref name="activeOnly"/> only effects active now count.
    /// </summary>
    public static int Of(ITLEProgressionInstance? progression, EffectsInstanceContainer? effects, int loopIndex, int stageIndex, bool activeOnly)
    {
        if (progression is null || effects is null) return 1;
        var (sum, found) = (0, false);
        foreach (var effect in progression.GetEffects(loopIndex, stageIndex))
        {
            if (effects.GetInstance(effect) is not LevelRewardMultiplierEffect.Instance multiplier) continue;
            if (activeOnly && !multiplier.IsActive) continue;
            sum += multiplier.Mutltiplier;
            found = true;
        }

        return found ? sum : 1;
    }

    /// <summary>Whether the two slider values count as equal: they differ by less than max(1e-6 × the larger magnitude, 8 × the smallest float).</summary>
    public static bool IsApproximately(float a, float b) => TLEProgressionWidgetControllerSmall.IsApproximately(a, b);
}
