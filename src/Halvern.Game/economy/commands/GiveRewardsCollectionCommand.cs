using Halvern.Framework;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Synchronization;

namespace Halvern.Inventory.PersistentCommands;

/// <summary>
/// Protects a reward presentation: registered (and so saved with the global group) before the rewards are given, it
/// holds exactly the rewards still owed. Each reward leaves the command the moment it is received, or the moment it
/// is put away instead (into the inbox, or kept until it fits while there is none; it is then given once, from
/// there), so a save taken at any point, and the run after a restart, gives only what is missing. Saved as "rewards"
/// (factory form), "receivingType" and "gamePlace".
/// </summary>
[Halvern.Engine.Assets.DataType(nameof(GiveRewardsCollectionCommand))]
public sealed class GiveRewardsCollectionCommand : IPersistentCommand, IInjectable
{
    private List<Reward.Instance>? _rewards = new();
    private ReceivingType _receivingType;
    private GamePlace _gamePlace;
    private PersistentCommandsExecutionSystem? _persistentCommands;
    private ISynchronizationFactory<Reward.Instance>? _rewardSyncFactory;
    private Instantiator? _instantiator;

    /// <summary>The empty form a saved command is read into.</summary>
    public GiveRewardsCollectionCommand()
    {
    }

    public GiveRewardsCollectionCommand(IEnumerable<Reward.Instance> rewards, ReceivingType receivingType, GamePlace gamePlace)
    {
        _rewards = new List<Reward.Instance>(rewards);
        _receivingType = receivingType;
        _gamePlace = gamePlace;
    }

    public IReadOnlyList<Reward.Instance> Rewards => RewardList;

    public ReceivingType ReceivingType => _receivingType;

    public GamePlace GamePlace => _gamePlace;

    private List<Reward.Instance> RewardList => _rewards ??= new List<Reward.Instance>();

    /// <summary>The persistent commands of the global save group; the scene's default ones without such a binding.</summary>
    public static PersistentCommandsExecutionSystem? ResolveCommands(DependencyContainer container) =>
        container.ResolveOptional<PersistentCommandsExecutionSystem>(CountedItem.SaveGroupId) ?? container.ResolveOptional<PersistentCommandsExecutionSystem>();

    public void InjectDependencies(DependencyContainer container)
    {
        _persistentCommands = ResolveCommands(container);
        _rewardSyncFactory = container.Resolve<ISynchronizationFactory<Reward.Instance>>();
        _instantiator = container.Resolve<Instantiator>();
    }

    /// <summary>Registers the command with the persistent commands, so it is saved from now on.</summary>
    public void Register() => _persistentCommands?.Register(this);

    /// <summary>
    /// Receives the remaining rewards in order. A reward leaves the command as its receipt begins (so a save made by
    /// any listener of the receipt already counts it as given) or when it is put away for later; a receipt that
    /// throws puts the reward back. Declined rewards that nothing keeps stay, unheard until the next run. Reports true
    /// when none remains.
    /// </summary>
    public void TryExecute(Action<IPersistentCommand, bool> resultCallback)
    {
        foreach (var reward in RewardList.ToArray())
        {
            var index = IndexOf(reward);
            if (index < 0) continue;
            reward.Receiving += OnReceiving;
            reward.KeptForLater += OnHandled;
            try
            {
                reward.Receive(_instantiator!, _receivingType, _gamePlace);
            }
            catch
            {
                if (IndexOf(reward) < 0) RewardList.Insert(Math.Min(index, RewardList.Count), reward);
                throw;
            }
            finally
            {
                reward.Receiving -= OnReceiving;
                reward.KeptForLater -= OnHandled;
            }
        }

        resultCallback(this, RewardList.Count == 0);
    }

    public void Cancel() => _persistentCommands?.Unregister(this);

    public void Sync(State state)
    {
        var factory = _rewardSyncFactory ?? throw new InvalidOperationException(nameof(GiveRewardsCollectionCommand) + " has not been injected.");
        state.SyncObjectList("rewards", ref _rewards, factory);
        RewardList.RemoveAll(r => r is null);
        var type = (int)_receivingType;
        state.SyncInt("receivingType", ref type, 0);
        _receivingType = (ReceivingType)type;
        var place = (int)_gamePlace;
        state.SyncInt("gamePlace", ref place, 0);
        _gamePlace = (GamePlace)place;
    }

    private void OnReceiving(ICountedItemRewardReceivable reward, Halvern.Global.Utils.Invocation.IDeferredInvocationHandle? handle) =>
        OnHandled((Reward.Instance)reward);

    /// <summary>Removes this very instance: rewards of one class and item are equal, yet each owed reward is its own.</summary>
    private void OnHandled(Reward.Instance reward)
    {
        var index = IndexOf(reward);
        if (index >= 0) RewardList.RemoveAt(index);
    }

    private int IndexOf(Reward.Instance reward) => RewardList.FindIndex(r => ReferenceEquals(r, reward));
}
