using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Matching;
using Halvern.Match.Matching.Rules;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// Beside the hat's combination: a hat or a magic ball swapped with a bonus turns every chip of a colour into that
/// bonus at once, so on a board that can make balls (its rules have a pattern whose chip is a ball) or place hats (its
/// hat meter), the bonuses the hat's replacement entries list are pooled with their views for a colour's worth when the
/// level is read (<see cref="PooledWhenMatched.ColourReplacementPoolSize"/>). A board that makes neither keeps the
/// pools its matches ask for.
/// </summary>
public sealed class MagicHatReplacementPools : BaseBehaviour, IInjectable
{
    public void InjectDependencies(DependencyContainer container)
    {
        var controller = Owner.Get<MagicHatCombinationController>();
        if (controller is null || !CanMakeHatsOrBalls(container)) return;
        var entries = controller.CompatibleChipReplaceData;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i] is not { IsValid: true } entry) continue;
            var templates = entry.ReplacingChipPrefabs;
            for (var j = 0; j < templates.Count; j++) PooledWhenMatched.KeepPools(container, templates[j], forAColour: true);
        }
    }

    /// <summary>Whether the board's hat meter places hats or its rules make magic balls.</summary>
    public static bool CanMakeHatsOrBalls(DependencyContainer container)
    {
        if (container.ResolveOptional<MagicHatSystem>()?.MagicHatPrefab is not null) return true;
        if (container.ResolveOptional<MatchSystem>()?.Rules is not MatchingRulesMatch3 rules) return false;
        var patterns = rules.MatchingPatterns;
        for (var i = 0; i < patterns.Count; i++)
        {
            if (patterns[i]?.Template?.Get<MagicHatComponent>() is not null) return true;
        }

        return false;
    }
}
