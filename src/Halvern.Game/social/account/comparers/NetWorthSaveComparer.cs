using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;

namespace Halvern.Cloud.Comparers;

/// <summary>
/// The player's net worth received: every receipt of a counted item, except one of type <see cref="ReceivingType.Other"/>,
/// adds its worth in money (cost per item × amount, in single precision, rounded half to even).
/// </summary>
public sealed class NetWorthSaveComparer : BaseSumSaveComparer
{
    public const string SaveId = "NetWorthSaveComparer";

    private readonly List<CountedItem> _countedItems = [];
    private CountedItem? _money;
    private CountedItemReceivedDelegate? _onReceived;

    public override string Id => SaveId;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _money = container.ResolveOptional<CountedItem>(CountedItemIds.Money);
        _countedItems.Clear();
        if (container.ResolveOptional<List<CountedItem>>() is { } items) _countedItems.AddRange(items);
        else if (_money is not null) _countedItems.Add(_money);
    }

    /// <summary>What a receipt adds: nothing for <see cref="ReceivingType.Other"/>, else its worth rounded half to even.</summary>
    public static long WorthOf(float costPerItem, int count, ReceivingType receivingType) =>
        receivingType == ReceivingType.Other ? 0 : (int)MathF.Round(costPerItem * count, MidpointRounding.ToEven);

    protected override void OnCreated()
    {
        _onReceived = OnReceived;
        foreach (var item in _countedItems) item.Received += _onReceived;
    }

    protected override void OnDestroyed()
    {
        if (_onReceived is null) return;
        foreach (var item in _countedItems) item.Received -= _onReceived;
    }

    private void OnReceived(CountedItem item, int count, ReceivingType receivingType, GamePlace gamePlace, int askedCount)
    {
        if (_money is null) return;
        var worth = WorthOf(item.CalculateCostPerItem(_money), count, receivingType);
        if (worth > 0) AddValue((ulong)worth);
    }
}
