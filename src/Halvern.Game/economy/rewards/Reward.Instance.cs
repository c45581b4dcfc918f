using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lookup;
using Halvern.Global.Utils.Invocation;
using Halvern.Synchronization;

namespace Halvern.Inventory;

public abstract partial class Reward
{
    /// <summary>
    /// A reward as the player receives it. <see cref="Receive"/>: a reward that cannot be received is declined
    /// (<see cref="OnReceiveDeclined"/>) and never partly received; otherwise <see cref="Receiving"/>, then
    /// <see cref="OnReceive"/>, then <see cref="Received"/>. Each subscriber of the two events is called inside its
    /// own guard: one that throws is logged and the later subscribers are still called. Exceptions of
    /// <see cref="OnReceive"/> and <see cref="OnReceiveDeclined"/> reach the caller.
    /// </summary>
    public abstract class Instance : ISynchronizable, ICountedItemRewardReceivable, IInjectable
    {
        public event ReceivingDelegate? Receiving;

        public event ReceivedDelegate? Received;

        /// <summary>
        /// Raised when the declined reward was put away to be given later instead (into the inbox, or kept until it
        /// fits while there is none): it is given from there, once.
        /// </summary>
        public event Action<Instance>? KeptForLater;

        public abstract bool CanBeReceived { get; }

        /// <summary>Callers leave locked rewards out of offers; receiving ignores it.</summary>
        public abstract bool IsLocked { get; }

        /// <summary>The screen anchor of the counter the reward flies to; none when it has none.</summary>
        public abstract TransformLookupId? TransformId { get; }

        public void Receive(Instantiator instantiator, ReceivingType receivingType, GamePlace gamePlace)
        {
            if (!CanBeReceived)
            {
                OnReceiveDeclined(receivingType, gamePlace);
                return;
            }

            RaiseReceiving();
            OnReceive(receivingType, gamePlace);
            RaiseReceived();
        }

        public abstract void InjectDependencies(DependencyContainer container);

        public abstract void Sync(State state);

        /// <summary>Tells the player why the reward cannot be received (the item's "max count" popup).</summary>
        public abstract void NotifyReceivingRefusal();

        /// <summary>True with one reward that stands for both; the default combines nothing.</summary>
        public virtual bool TryCombine(Instance reward, out Instance? instance)
        {
            instance = null;
            return false;
        }

        protected void RaiseKeptForLater() => KeptForLater?.Invoke(this);

        protected abstract void OnReceive(ReceivingType receivingType, GamePlace gamePlace);

        protected abstract void OnReceiveDeclined(ReceivingType receivingType, GamePlace gamePlace);

        private void RaiseReceiving()
        {
            if (Receiving is not { } handlers) return;
            foreach (var handler in handlers.GetInvocationList())
            {
                try
                {
                    ((ReceivingDelegate)handler).Invoke(this, null);
                }
                catch (Exception e)
                {
                    Halvern.Engine.Engine.Running?.Log.Exception(e, this);
                }
            }
        }

        private void RaiseReceived()
        {
            if (Received is not { } handlers) return;
            foreach (var handler in handlers.GetInvocationList())
            {
                try
                {
                    ((ReceivedDelegate)handler).Invoke(this);
                }
                catch (Exception e)
                {
                    Halvern.Engine.Engine.Running?.Log.Exception(e, this);
                }
            }
        }
    }
}
