/*
 * Describes daily quest goals as data. Each class pairs a task type with an id from the base's
 * MakeId and, where the goal needs a target, a nullable reference to it. Nothing is counted here:
 * the task class typed on the same settings reads the target once it is initialised and listens to
 * the matching game event. A settings class and its task class return the same DailyQuestTaskType
 * member, so the two have to change together.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;
using Halvern.Match.Boosters;
using Halvern.TimeLimitedEvents;

namespace Halvern.DailyQuest;

/// <summary>Rewarded videos watched at the bank's advert button.</summary>
[DataType("DailyQuestCollectBankAdsCoinsTaskSettings")]
public sealed class DailyQuestCollectBankAdsCoinsTaskSettings : BaseDailyQuestTaskSettings
{
    public override DailyQuestTaskType TaskType => DailyQuestTaskType.CollectBankAdsCoins;

    public override string TaskId => MakeId();
}

/// <summary>Stage changes of either event's progression while the event runs.</summary>
[DataType("DailyQuestIncreaseTleProgressTaskSettings")]
public sealed class DailyQuestIncreaseTleProgressTaskSettings : BaseDailyQuestTaskSettings
{
    /// <summary>
    /// Either event may be left unset. The task skips a null one and watches the other; with both
    /// null it makes no observers and gains no progress.
    /// </summary>
    [Setting] private TLE? _tle;
    [Setting] private TLE? _adsTle;

    public TLE? Tle { get => _tle; set => _tle = value; }

    public TLE? AdsTle { get => _adsTle; set => _adsTle = value; }

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.IncreaseTleProgress;

    /// <summary>
    /// Built on each read, so it follows the Tle setter. AdsTle takes no part: settings that differ
    /// only there give MakeId the same argument.
    /// </summary>
    public override string TaskId => MakeId(_tle?.AnalyticsId);
}

/// <summary>Cut-scenes finished that unlocked a chip.</summary>
[DataType("DailyQuestNewMechanicTaskSettings")]
public sealed class DailyQuestNewMechanicTaskSettings : BaseDailyQuestTaskSettings
{
    public override DailyQuestTaskType TaskType => DailyQuestTaskType.NewMechanic;

    public override string TaskId => MakeId();
}

/// <summary>The amounts of an item received.</summary>
[DataType("DailyQuestReceiveCurrencyTaskSettings")]
public sealed class DailyQuestReceiveCurrencyTaskSettings : BaseDailyQuestTaskSettings
{
    /// <summary>
    /// The task copies this reference in Initialize, so a later change through the setter does not
    /// move a subscription already made.
    /// </summary>
    [Setting] private CountedItem? _currency;

    public CountedItem? Currency { get => _currency; set => _currency = value; }

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.ReceiveCurreny;

    public override string TaskId => MakeId(_currency?.Name);
}

/// <summary>The amounts of an item spent.</summary>
[DataType("DailyQuestSpendCurrencyTaskSettings")]
public sealed class DailyQuestSpendCurrencyTaskSettings : BaseDailyQuestTaskSettings
{
    /// <summary>
    /// The task adds the amounts spent, so one spending of 50 counts as much as five of 10.
    /// </summary>
    [Setting] private CountedItem? _currency;

    public CountedItem? Currency { get => _currency; set => _currency = value; }

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.SpendCurrency;

    public override string TaskId => MakeId(_currency?.Name);
}

/// <summary>Spendings of a chip booster, whatever the amount.</summary>
[DataType("DailyQuestUseBonusTaskSettings")]
public sealed class DailyQuestUseBonusTaskSettings : BaseDailyQuestTaskSettings
{
    /// <summary>
    /// Used by the task as a CountedItem, whose Spent event it needs; a replacement type must still
    /// convert to that.
    /// </summary>
    [Setting] private ChipBooster? _chipBooster;

    public ChipBooster? ChipBooster { get => _chipBooster; set => _chipBooster = value; }

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.UseBonus;

    public override string TaskId => MakeId(_chipBooster?.Name);
}

/// <summary>Spendings of an in-level booster.</summary>
[DataType("DailyQuestUseBoosterTaskSettings")]
public sealed class DailyQuestUseBoosterTaskSettings : BaseDailyQuestTaskSettings
{
    /// <summary>
    /// Null leaves the task without a subscription, so its pending value never grows from
    /// spendings.
    /// </summary>
    [Setting] private Booster? _booster;

    public Booster? Booster { get => _booster; set => _booster = value; }

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.UseBooster;

    public override string TaskId => MakeId(_booster?.Name);
}

/// <summary>Interactive areas passed.</summary>
[DataType("DailyQuestPassAreaTaskSettings")]
public sealed class DailyQuestPassAreaTaskSettings : BaseDailyQuestTaskSettings
{
    public override DailyQuestTaskType TaskType => DailyQuestTaskType.PassArea;

    public override string TaskId => MakeId();
}
