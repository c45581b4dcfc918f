using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Match.Boosters;

/// <summary>
/// A pre-level booster: equipped before a level, it puts its chips on the board when the level begins. Each entry of
/// <see cref="PlacingChips"/> is one chip to place and the rules its target cell must satisfy.
/// </summary>
[DataType("ChipBooster")]
public sealed partial class ChipBooster : Booster
{
    [Setting] private List<PlacingChip> _placingChips = new();

    public IReadOnlyList<PlacingChip> PlacingChips => _placingChips;

    /// <summary>
    /// The placing-chip instances of this level start, one per entry in order. An entry with neither a chip template
    /// nor variants has no chip to place: it is logged as an error naming this booster and left out.
    /// </summary>
    public List<PlacingChip.Instance> CreatePlacingChipInstances(Halvern.Framework.DI.Instantiator instantiator)
    {
        var instances = new List<PlacingChip.Instance>(_placingChips.Count);
        foreach (var entry in _placingChips)
        {
            if (entry is null || entry.ChipTemplate is null && entry.ChipTemplateVariants.Count == 0)
            {
                Halvern.Engine.Engine.Running?.Log.Error(EmptyEntryError(ItemId));
                continue;
            }

            instances.Add(entry.CreateInstance(instantiator));
        }

        return instances;
    }

    /// <summary>The error of a placing entry without any chip.</summary>
    public static string EmptyEntryError(string boosterId) =>
        "ChipBooster '" + boosterId + "' has a placing entry with neither a chip template nor variants; it places nothing.";
}
