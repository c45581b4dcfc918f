using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Synchronization;

namespace Halvern.Social;

/// <summary>
/// Changes of counted items: consuming receives each positive delta and spends each negative one, in order, then
/// leaves the inbox. Saved as "changes" [{"delta", "item"}] and "gamePlace". Never accepted from another player.
/// </summary>
[Halvern.Engine.Assets.DataType("CountedItemChangeMessage")]
public sealed class CountedItemChangeMessage : IMessage, IInjectable
{
    private List<CountedItemChange>? _countedItemChanges = [];
    private GamePlace _gamePlace;
    private MessageSystem? _messageSystem;
    private ISynchronizer<CountedItem?>? _itemSynchronizer;

    public IReadOnlyList<CountedItemChange> Changes => (IReadOnlyList<CountedItemChange>?)_countedItemChanges ?? [];

    public GamePlace GamePlace => _gamePlace;

    public bool CanBeConsumed => true;

    public bool IsValid => true;

    public void InjectDependencies(DependencyContainer container)
    {
        _messageSystem = container.ResolveOptional<MessageSystem>();
        _itemSynchronizer = container.ResolveOptional<ISynchronizer<CountedItem?>>();
    }

    /// <summary>A change made without a synchronizer takes the message's own, so its item is saved with it.</summary>
    public void Init(IEnumerable<CountedItemChange> changes, GamePlace gamePlace)
    {
        _countedItemChanges = [.. changes.Select(c => c.HasSynchronizer || c.Item is null ? c : new CountedItemChange(c.Item, c.Delta, _itemSynchronizer))];
        _gamePlace = gamePlace;
    }

    public void Consume()
    {
        foreach (var change in Changes)
        {
            if (change.Item is null) continue;
            if (change.Delta > 0) change.Item.Receive(change.Delta, ReceivingType.Earned, _gamePlace);
            else if (change.Delta < 0) change.Item.Spend(-change.Delta, _gamePlace);
        }

        _messageSystem?.Remove(this);
    }

    public void NotifyConsumptionRefusal()
    {
    }

    public void Sync(State state)
    {
        var synchronizer = _itemSynchronizer;
        state.SyncObjectList("changes", ref _countedItemChanges, () => new CountedItemChange(synchronizer));
        var place = (int)_gamePlace;
        state.SyncInt("gamePlace", ref place, 0);
        _gamePlace = (GamePlace)place;
    }

    /// <summary>One change: an item and how much it changes by.</summary>
    public sealed class CountedItemChange : ISynchronizable
    {
        private readonly ISynchronizer<CountedItem?>? _synchronizer;
        private CountedItem? _item;
        private int _delta;

        public CountedItemChange(ISynchronizer<CountedItem?>? synchronizer) => _synchronizer = synchronizer;

        public CountedItemChange(CountedItem item, int delta, ISynchronizer<CountedItem?>? synchronizer = null)
            : this(synchronizer)
        {
            _item = item;
            _delta = delta;
        }

        public CountedItem? Item => _item;

        internal bool HasSynchronizer => _synchronizer is not null;

        public int Delta => _delta;

        public void Sync(State state)
        {
            state.SyncInt("delta", ref _delta);
            if (_synchronizer is not null) state.SyncObject("item", ref _item, _synchronizer);
        }
    }
}
