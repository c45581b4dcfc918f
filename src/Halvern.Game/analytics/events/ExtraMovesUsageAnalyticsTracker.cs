using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.Match;

/// <summary>Extra moves received in this match scene (bought or earned; receivings of type Other do not count).</summary>
public sealed class ExtraMovesUsageAnalyticsTracker : BaseBehaviour, IInitable, IDisposable
{
    [Setting] private CountedItem? _countedItem;

    /// <summary>The counted item that holds extra moves.</summary>
    public CountedItem? CountedItem { get => _countedItem; set => _countedItem = value; }

    public int CountOfUse { get; private set; }

    public void Init()
    {
        CountOfUse = 0;
        if (_countedItem is not null) _countedItem.Received += OnReceived;
    }

    public void Dispose()
    {
        if (_countedItem is not null) _countedItem.Received -= OnReceived;
    }

    private void OnReceived(CountedItem item, int count, ReceivingType receivingType, GamePlace gamePlace, int askedCount)
    {
        if (item == _countedItem && receivingType != ReceivingType.Other) CountOfUse += count;
    }
}
