using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Generation;

/// <summary>
/// One variation: its id and the (template, weight) pairs it may become. The first pick, with the engine's unseeded
/// random over the templates no earlier variation took, is kept: every placeholder of the variation gets that template.
/// </summary>
public sealed class ChipsVariation
{
    public int VariationId { get; set; }

    public KeyValueList<ChipComponent, int> Weights { get; set; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The template chosen for this build, once chosen.</summary>
    public ChipComponent? CachedChip { get; private set; }

    /// <summary>The kept template, or a new pick among the templates not excluded; none when every template is excluded.</summary>
    public ChipComponent? GetRandomOrCachedChip(ICollection<ChipComponent> excludeList)
    {
        if (CachedChip is not null) return CachedChip;
        var candidates = new KeyValueList<ChipComponent, int>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < Weights.Count; i++)
        {
            if (!excludeList.Contains(Weights[i].Key)) candidates.Add(Weights[i]);
        }

        if (candidates.Count == 0) return null;

        // Deliberately not the level random: the same seed may give other colours from attempt to attempt.
        CachedChip = RandomUtils.RandomElement(candidates, null);
        return CachedChip;
    }

    /// <summary>Forgets the pick, for the next build.</summary>
    public void Reset() => CachedChip = null;
}
