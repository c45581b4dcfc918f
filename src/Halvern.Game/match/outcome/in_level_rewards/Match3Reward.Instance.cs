using Halvern.Global.Utils.Invocation;

namespace Halvern.Match.Outcome.InLevelRewards;

public abstract partial class Match3Reward
{
    /// <summary>
    /// One reward being given. Giving has two steps: a check that reserves what the reward needs
    /// (<see cref="BeginGivingCheck"/>, undone by <see cref="ResetGiving"/>), then <see cref="Give"/>, which any
    /// <see cref="Receiving"/> subscriber may hold back by locking the giveaway handle; <see cref="Received"/> follows
    /// once the reward has really been given.
    /// </summary>
    public abstract class Instance : Halvern.Inventory.ICountedItemRewardReceivable
    {
        public delegate void ReceivingDelegate(Instance reward, IDeferredInvocationHandle handle);

        public delegate void ReceivedDelegate(Instance reward);

        private ActionDisposable? _checkHandle;

        public event ReceivingDelegate? Receiving;

        public event ReceivedDelegate? Received;

        // The same two moments for the reward presenters shared with the inventory's rewards.
        private Halvern.Inventory.ReceivingDelegate? _receivableReceiving;
        private Halvern.Inventory.ReceivedDelegate? _receivableReceived;

        event Halvern.Inventory.ReceivingDelegate Halvern.Inventory.ICountedItemRewardReceivable.Receiving { add => _receivableReceiving += value; remove => _receivableReceiving -= value; }

        event Halvern.Inventory.ReceivedDelegate Halvern.Inventory.ICountedItemRewardReceivable.Received { add => _receivableReceived += value; remove => _receivableReceived -= value; }

        /// <summary>The asset the instance was made from; none for rewards made without one.</summary>
        public abstract Match3Reward? Reward { get; }

        /// <summary>What shows the reward arriving; none gives it unpresented.</summary>
        public virtual BaseMatch3RewardPresenter? PresenterTemplate => Reward?.PresenterTemplate;

        /// <summary>Sets <paramref name="canBeGiven"/> and returns the check's handle, whose disposal ends the check.</summary>
        public virtual ActionDisposable BeginGivingCheck(ref bool canBeGiven)
        {
            canBeGiven = true;
            // Checks run one after another: one token serves them all (each dispose ends the current check).
            return _checkHandle ??= new ActionDisposable(EndGivingCheck);
        }

        /// <summary>Releases what the last check reserved.</summary>
        public virtual void ResetGiving() { }

        public virtual void EndGivingCheck(ActionDisposable handle) { }

        public abstract void Give();

        /// <summary>Raises <see cref="Receiving"/> under an extra lock of the handle, released also when a subscriber throws.</summary>
        protected void HandleGiving(IDeferredInvocationHandle giveawayHandle)
        {
            giveawayHandle.Lock();
            try
            {
                Receiving?.Invoke(this, giveawayHandle);
                _receivableReceiving?.Invoke(this, giveawayHandle);
            }
            finally
            {
                giveawayHandle.Unlock();
            }
        }

        protected void HandleGiven()
        {
            Received?.Invoke(this);
            _receivableReceived?.Invoke(this);
        }
    }
}
