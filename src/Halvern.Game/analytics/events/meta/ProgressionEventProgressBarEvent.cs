using Halvern.Analytics.Core;
using Halvern.Inventory;

namespace Brookvane;

/// <summary>
/// "ce_progresEvent_progressBar": the event's flying-points widget presented progress that completes a stage whose
/// reward is pending: "progresEventId", "bonusName" (the counted item of the reward's first fixed counted-item reward,
/// else the first reward's asset name; empty for a pack without rewards) and "bonusNum" (the event's stage index).
/// </summary>
public sealed class ProgressionEventProgressBarEvent : BaseCustomEvent
{
    public ProgressionEventProgressBarEvent(string eventId, ProductPack? pendingStageReward, int stageIndex)
    {
        AddString("progresEventId", eventId);
        AddString("bonusName", BonusName(pendingStageReward));
        AddInt("bonusNum", stageIndex);
    }

    public override string EventName => "ce_progresEvent_progressBar";

    private static string BonusName(ProductPack? pack)
    {
        if (pack is null || pack.Rewards.Count == 0 || pack.Rewards[0] is not { } first) return "";
        return first is CountedItemFixedReward { Item: { } item } ? item.ItemId : first.Name;
    }
}
