using Brookvane.Saves;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Updates;
using Halvern.Inventory.PersistentCommands;
using Halvern.Synchronization;

namespace Halvern.Inventory;

/// <summary>
/// Rewards the player is owed but that did not fit when they were given (lives at their maximum, say) and that would
/// go to the inbox if the game had one. Each is kept as a fixed reward of the count that was owed, with its receiving
/// type and game place, saved with the global group under "WaitingRewards", and given whole, never a part, on the
/// first frame its item has room for it: the item's count, capacity, lock or infinity changing makes the rewards of
/// that item due, and so does every load. Once an inbox exists, the rewards kept by an earlier run go there at the
/// next load. Nothing kept is ever dropped, except a saved reward of an item the game no longer has.
/// </summary>
public sealed class WaitingRewards : ISynchronizable, IInjectable, IUpdatable, IDisposable
{
    public const string SaveId = "WaitingRewards";

    public const string KeptLog = "[Rewards] No inbox: the reward of ";

    private readonly HashSet<CountedItem> _watched = new(ReferenceEqualityComparer.Instance);
    private readonly CountedItemValueChangedDelegate _onValueChanged;
    private readonly Action<CountedItem> _onUnlocked;
    private readonly Action<bool> _onInfinityChanged;
    private List<GiveRewardsCollectionCommand>? _waiting = new();
    private Instantiator? _instantiator;
    private SaveGroup? _saveGroup;
    private Framework.Events.BaseEvent<IUpdatable>.Handle _updateHandle;
    private bool _isDue;
    private bool _isGiving;

    public WaitingRewards()
    {
        _onValueChanged = (_, _) => _isDue = true;
        _onUnlocked = _ => _isDue = true;
        _onInfinityChanged = _ => _isDue = true;
    }

    /// <summary>The rewards still owed, oldest first; each holds one fixed reward.</summary>
    public IReadOnlyList<GiveRewardsCollectionCommand> Waiting => Waiting_;

    private List<GiveRewardsCollectionCommand> Waiting_ => _waiting ??= new List<GiveRewardsCollectionCommand>();

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _saveGroup = container.Resolve<SaveGroup>(CountedItem.SaveGroupId);
        _saveGroup.RegisterSynchronizable(SaveId, this);
        _saveGroup.Loaded += OnLoaded;
        if (container.ResolveOptional<UpdateSystem>() is { } updates) _updateHandle = updates.AddUpdatable(this);
    }

    public void Dispose()
    {
        if (_saveGroup is not null) _saveGroup.Loaded -= OnLoaded;
        _saveGroup = null;
        _updateHandle.Dispose();
        foreach (var item in _watched)
        {
            item.CountChanged -= _onValueChanged;
            item.CapacityChanged -= _onValueChanged;
            item.Unlocked -= _onUnlocked;
            item.InfinityModeChanged -= _onInfinityChanged;
        }

        _watched.Clear();
    }

    /// <summary>Keeps what <paramref name="reward"/> would have given now, to be given once it fits.</summary>
    public void Keep(CountedItemReward.Instance reward, ReceivingType receivingType, GamePlace gamePlace)
    {
        if (reward.Item is not { } item || reward.Count <= 0) return;
        var instantiator = _instantiator ?? throw new InvalidOperationException(nameof(WaitingRewards) + " has not been injected.");
        var owed = CountedItemFixedReward.Instance.Create(item, reward.Count, instantiator);
        Waiting_.Add(instantiator.InstantiateObject(new GiveRewardsCollectionCommand([owed], receivingType, gamePlace)));
        Watch(item);
        Halvern.Engine.Engine.Running?.Log.Info(KeptLog + reward.Count + " '" + item.ItemId + "' waits until it fits.");
    }

    /// <summary>Gives every kept reward that fits now; the others stay.</summary>
    public void GiveWhatFits()
    {
        _isDue = false;
        if (_isGiving) return;
        _isGiving = true;
        try
        {
            for (var i = 0; i < Waiting_.Count;)
            {
                var command = Waiting_[i];
                // Only a whole fit is tried: a reward declined here would be kept a second time.
                if (!AllFit(command))
                {
                    i++;
                    continue;
                }

                var done = false;
                command.TryExecute((_, finished) => done = finished);
                if (done) Waiting_.RemoveAt(i);
                else i++;
            }
        }
        finally
        {
            _isGiving = false;
        }
    }

    public void OnUpdate(float deltaTime)
    {
        if (_isDue) GiveWhatFits();
    }

    public void Sync(State state)
    {
        var instantiator = _instantiator ?? throw new InvalidOperationException(nameof(WaitingRewards) + " has not been injected.");
        state.SyncObjectList("rewards", ref _waiting, () => instantiator.InstantiateObject(new GiveRewardsCollectionCommand()));
        Waiting_.RemoveAll(c => c is null || c.Rewards.Count == 0);
        foreach (var command in Waiting_)
        {
            foreach (var reward in command.Rewards)
            {
                if (reward is CountedItemReward.Instance { Item: { } item }) Watch(item);
            }
        }
    }

    private static bool AllFit(GiveRewardsCollectionCommand command)
    {
        foreach (var reward in command.Rewards)
        {
            if (!reward.CanBeReceived) return false;
        }

        return true;
    }

    private void Watch(CountedItem item)
    {
        if (!_watched.Add(item)) return;
        item.CountChanged += _onValueChanged;
        item.CapacityChanged += _onValueChanged;
        item.Unlocked += _onUnlocked;
        item.InfinityModeChanged += _onInfinityChanged;
    }

    // After a load the kept rewards are tried at once; those an inbox can now hold go there instead.
    private void OnLoaded()
    {
        Waiting_.RemoveAll(TryMoveToInbox);
        _isDue = true;
    }

    private static bool TryMoveToInbox(GiveRewardsCollectionCommand command)
    {
        foreach (var reward in command.Rewards)
        {
            if (reward is not CountedItemReward.Instance { HasInbox: true }) return false;
        }

        foreach (var reward in command.Rewards) ((CountedItemReward.Instance)reward).StoreAsMessage(command.GamePlace);
        return true;
    }
}
