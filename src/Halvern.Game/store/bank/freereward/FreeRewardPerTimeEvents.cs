using Halvern.Analytics.Core;

namespace Halvern.TimedCyclicReward;

/// <summary>"ce_freecoins_popupopen": the free reward popup has been shown.</summary>
public sealed class FreeRewardPerTimePopupOpenEvent : BaseCustomEvent
{
    public override string EventName => "ce_freecoins_popupopen";
}

/// <summary>"ce_freecoins_popupclose": the popup has hidden; "action" is what the player did.</summary>
public sealed class FreeRewardPerTimePopupCloseEvent : BaseCustomEvent
{
    public FreeRewardPerTimePopupCloseEvent(string action) => AddString("action", action);

    public override string EventName => "ce_freecoins_popupclose";
}

/// <summary>"ce_freecoins_mainpage": free coins taken, with their amount and how they were received.</summary>
public sealed class FreeRewardPerTimeRecievedEvent : BaseCustomEvent
{
    public FreeRewardPerTimeRecievedEvent(int coins, string receivingType)
    {
        AddInt("coins", coins);
        AddString("receiving_type", receivingType);
    }

    public override string EventName => "ce_freecoins_mainpage";
}

/// <summary>"ce_freecoins_bank": the bank's free coins were earned by a rewarded video, with where and how many.</summary>
public sealed class BankFreeCoinsAnalitycsSender : BaseCustomEvent
{
    public BankFreeCoinsAnalitycsSender(string place, int coins)
    {
        AddString("place", place);
        AddInt("coins", coins);
    }

    public override string EventName => "ce_freecoins_bank";
}
