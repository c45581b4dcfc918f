using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;

namespace Halvern.Match;

/// <summary>
/// A board object that absorbs chips of some tags. The dispatcher tells the best handler of a chip (highest
/// <see cref="GetPriorityOrder"/>, the first registered on a tie) when the chip's consumption is scheduled or the
/// schedule is cancelled, when the consuming hit reaches the chip and when that hit has ended.
/// </summary>
public interface IChipConsumptionHandler
{
    ChipTagsHashSet GetValidChipTags();

    /// <summary>Higher wins.</summary>
    int GetPriorityOrder();

    /// <summary>The consuming hit reaches the chip; the handler may hold <paramref name="consumptionHandle"/> while the chip flies to it.</summary>
    void OnConsuming(ChipComponent chip, IDeferredInvocationHandle consumptionHandle, ref bool isModal);

    void OnConsumed(ChipComponent chip);

    void OnConsumptionScheduled(ChipComponent chip);

    void OnScheduledConsumptionCancelled(ChipComponent chip, int impactGroupId);

    /// <summary>
    /// Whether the chips already coming are enough to fill it, so that its own activation is scheduled: chips scheduled
    /// meanwhile are not counted, and they do not keep that activation standing when the chips that brought it go.
    /// </summary>
    bool IsActivationScheduled => false;
}
