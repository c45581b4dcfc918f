using Halvern.Analytics.Core;

namespace Brookvane;

/// <summary>"ce_fortune_wheel_popup": the fortune wheel's popup "opened" or "closed".</summary>
public sealed class FortuneWheelPopupSender : BaseCustomEvent
{
    public FortuneWheelPopupSender(bool opened) => AddString("action", opened ? "opened" : "closed");

    public override string EventName => "ce_fortune_wheel_popup";
}

/// <summary>
/// "ce_fortune_wheel_spin": "reward_id" (the counted item of the spin's last counted-item reward) and "receiving_type"
/// ("free_get" for a free wheel, else "ads_watch").
/// </summary>
public sealed class FortuneWheelSpinRewardSender : BaseCustomEvent
{
    public FortuneWheelSpinRewardSender(string rewardId, bool isEmptyFortuneWheel)
    {
        AddString("reward_id", rewardId);
        AddString("receiving_type", isEmptyFortuneWheel ? "free_get" : "ads_watch");
    }

    public override string EventName => "ce_fortune_wheel_spin";
}
