/*
 * Counts movements of one inventory item towards a daily quest. Initialize takes the item from the
 * settings and joins its Received or Spent event; the handler passes either the amount or a plain
 * 1 to AddPendingValue, and Clear leaves the event. The item field doubles as the subscription
 * record: non-null means the handler is attached. Clear must therefore run before another
 * Initialize, which would overwrite the field and lose track of the earlier subscription.
 */
using Halvern.Framework;
using Halvern.Inventory;

namespace Halvern.DailyQuest;

/// <summary>The amount of each receipt of the settings' item.</summary>
public sealed class DailyQuestReceiveCurrencyTask : AbstractDailyQuestTask<DailyQuestReceiveCurrencyTaskSettings>
{
    private readonly CountedItemReceivedDelegate _onReceived;
    private CountedItem? _item;

    /// <summary>
    /// Amounts are summed, not receipts: receiving 30 and then 20 adds 50.
    /// </summary>
    public DailyQuestReceiveCurrencyTask() => _onReceived = (_, count, _, _, _) => AddPendingValue(count);

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.ReceiveCurreny;

    public override void Initialize(BaseDailyQuestTaskSettings settings)
    {
        base.Initialize(settings);
        // Keeping the item here lets Clear detach from the very item that was joined, even if the
        // settings' Currency has been replaced since.
        _item = _settings?.Currency;
        if (_item is not null) _item.Received += _onReceived;
    }

    public override void Clear()
    {
        // The item's event holds the handler, so without this removal a cleared task would go on
        // gaining progress.
        if (_item is not null) _item.Received -= _onReceived;
        _item = null;
        base.Clear();
    }
}

/// <summary>The amount of each spending of the settings' item.</summary>
public sealed class DailyQuestSpendCurrencyTask : AbstractDailyQuestTask<DailyQuestSpendCurrencyTaskSettings>
{
    private readonly CountedItemSpentDelegate _onSpent;
    private CountedItem? _item;

    /// <summary>
    /// The second argument is the amount spent; a single spending of 120 adds 120.
    /// </summary>
    public DailyQuestSpendCurrencyTask() => _onSpent = (_, count, _) => AddPendingValue(count);

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.SpendCurrency;

    public override void Initialize(BaseDailyQuestTaskSettings settings)
    {
        base.Initialize(settings);
        _item = _settings?.Currency;
        if (_item is not null) _item.Spent += _onSpent;
    }

    public override void Clear()
    {
        if (_item is not null) _item.Spent -= _onSpent;
        _item = null;
        base.Clear();
    }
}

/// <summary>1 for each spending of the settings' chip booster, whatever the amount.</summary>
public sealed class DailyQuestUseBonusTask : AbstractDailyQuestTask<DailyQuestUseBonusTaskSettings>
{
    private readonly CountedItemSpentDelegate _onSpent;
    private CountedItem? _item;

    /// <summary>
    /// The amount is discarded: spending 3 at once adds 1, while three separate spendings add 3.
    /// </summary>
    public DailyQuestUseBonusTask() => _onSpent = (_, _, _) => AddPendingValue(1);

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.UseBonus;

    public override void Initialize(BaseDailyQuestTaskSettings settings)
    {
        base.Initialize(settings);
        _item = _settings?.ChipBooster;
        if (_item is not null) _item.Spent += _onSpent;
    }

    public override void Clear()
    {
        if (_item is not null) _item.Spent -= _onSpent;
        // Marks the task as detached, so a repeated Clear skips the event.
        _item = null;
        base.Clear();
    }
}

/// <summary>1 for each spending of the settings' booster.</summary>
public sealed class DailyQuestUseBoosterTask : AbstractDailyQuestTask<DailyQuestUseBoosterTaskSettings>
{
    private readonly CountedItemSpentDelegate _onSpent;
    private CountedItem? _item;

    /// <summary>
    /// Ignores the amount as well, so progress is the number of Spent events raised.
    /// </summary>
    public DailyQuestUseBoosterTask() => _onSpent = (_, _, _) => AddPendingValue(1);

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.UseBooster;

    public override void Initialize(BaseDailyQuestTaskSettings settings)
    {
        base.Initialize(settings);
        // An unset booster leaves the field null, and both the subscription and its removal are
        // skipped.
        _item = _settings?.Booster;
        if (_item is not null) _item.Spent += _onSpent;
    }

    public override void Clear()
    {
        if (_item is not null) _item.Spent -= _onSpent;
        _item = null;
        base.Clear();
    }
}
