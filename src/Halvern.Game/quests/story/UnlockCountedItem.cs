using Halvern.Engine.Objects;
using Halvern.Inventory;

namespace Halvern.Quests;

/// <summary>Unlocks a counted item for good, on both paths; pending commands of one item share a count.</summary>
public sealed class UnlockCountedItem : Command
{
    [Setting] private CountedItem? _countedItem;

    public CountedItem? CountedItem { get => _countedItem; set => _countedItem = value; }

    public override object GetRegistrationId() => (object?)_countedItem ?? this;

    protected override void DoInternal()
    {
        _countedItem?.Unlock(isTemporary: false);
        Completed();
    }

    protected override void DoInternalSilent() => DoInternal();
}
