using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lookup;
using Halvern.Social;
using Halvern.Synchronization;

namespace Halvern.Inventory;

public abstract partial class CountedItemReward
{
    /// <summary>
    /// A reward of <see cref="Count"/> of one counted item. It can be received when the item can take the whole count;
    /// receiving gives that count or nothing, never a part. Declined, it goes to the inbox as one rewards message when
    /// the item may be stored as a message, into the saved <see cref="WaitingRewards"/> while there is no inbox.
    /// Equal to an instance of the same class with the same item. Saved as the item's asset name under "item"; the
    /// kinds add their own keys.
    /// </summary>
    public new abstract class Instance : Reward.Instance, ICountedItemQuantity, ICheatPanelDrawable
    {
        private ISynchronizer<CountedItem?>? _itemSynchronizer;
        private IMessageSystem? _messageSystem;
        private SendRewardsMessageAsset? _sendRewardsMessageData;
        private AskRewardsMessageAsset? _askRewardsMessageData;
        private WaitingRewards? _waitingRewards;

        public CountedItem? Item { get; set; }

        public abstract int Count { get; }

        public abstract int MaxCount { get; }

        public override bool CanBeReceived => Item is not null && Item.IsReceivingPossible(Count);

        public override bool IsLocked => Item is { IsLocked: true, IsTemporaryUnlocked: false };

        public override TransformLookupId? TransformId => Item?.TransformId;

        /// <summary>Whether <see cref="StoreAsMessage"/> has an inbox to put the reward in.</summary>
        public bool HasInbox => _messageSystem is not null && _sendRewardsMessageData is not null;

        public string StoreAsMessageLabel => "\tStore " + Item?.Name + " as receive message";

        public string StoreAsAskMessageLabel => "\tStore " + Item?.Name + " as ask message";

        public override void InjectDependencies(DependencyContainer container)
        {
            _itemSynchronizer = container.Resolve<ISynchronizer<CountedItem?>>();
            PartialInject(container);
        }

        public override void Sync(State state)
        {
            var item = Item;
            state.SyncObject("item", ref item, _itemSynchronizer);
            Item = item;
        }

        public override void NotifyReceivingRefusal()
        {
            if (!CanBeReceived) Item?.ShowMaxCountPopup();
        }

        /// <summary>Puts this reward into the inbox as a rewards message from the game at <paramref name="gamePlace"/>.</summary>
        public void StoreAsMessage(GamePlace gamePlace)
        {
            if (_messageSystem is null || _sendRewardsMessageData is null)
            {
                Halvern.Engine.Engine.Running?.Log.Warning($"[Rewards] No inbox: the reward of {Count} '{Item?.ItemId}' is not stored as a message.");
                return;
            }

            Store(_messageSystem.Create<RewardsMessage>(), _sendRewardsMessageData.TitleKey, _sendRewardsMessageData.MessageKey, gamePlace);
        }

        /// <summary>Puts this reward into the inbox as a request for it, at <see cref="GamePlace.Cheats"/>.</summary>
        public void StoreAsAskMessage()
        {
            if (_messageSystem is null || _askRewardsMessageData is null)
            {
                Halvern.Engine.Engine.Running?.Log.Warning($"[Rewards] No inbox: the reward of {Count} '{Item?.ItemId}' is not stored as an ask message.");
                return;
            }

            Store(_messageSystem.Create<AskRewardsMessage>(), _askRewardsMessageData.TitleKey, _askRewardsMessageData.MessageKey, GamePlace.Cheats);
        }

        /// <summary>Two buttons storing the reward as a receive or an ask message; nothing for an item that cannot be stored as a message.</summary>
        public void DrawGUI(DebugGuiSystem gui)
        {
            if (Item is not { CanBeStoredAsMessage: true }) return;
            using (gui.Column())
            {
                if (gui.PushButton(StoreAsMessageLabel)) StoreAsMessage(GamePlace.Cheats);
                if (gui.PushButton(StoreAsAskMessageLabel)) StoreAsAskMessage();
            }
        }

        public override bool Equals(object? obj) => obj is Instance other && other.GetType() == GetType() && Equals(other);

        public bool Equals(Instance? other) => other is not null && ReferenceEquals(other.Item, Item);

        public override int GetHashCode() => Item is null ? 0 : Item.GetHashCode();

        /// <summary>Receives the whole <see cref="Count"/> when the item can take it; nothing otherwise.</summary>
        protected override void OnReceive(ReceivingType receivingType, GamePlace gamePlace)
        {
            if (Item is not null && Item.IsReceivingPossible(Count)) Item.Receive(Count, receivingType, gamePlace);
        }

        /// <summary>
        /// An item that may be stored as a message takes the declined reward into the inbox; while there is none the
        /// reward waits, saved, until the item has room for it. Either way it is given later, once.
        /// </summary>
        protected override void OnReceiveDeclined(ReceivingType receivingType, GamePlace gamePlace)
        {
            if (Item is not { CanBeStoredAsMessage: true }) return;
            if (!HasInbox && _waitingRewards is not null && IsOwedWhenDeclined)
            {
                _waitingRewards.Keep(this, receivingType, gamePlace);
                RaiseKeptForLater();
                return;
            }

            StoreAsMessage(gamePlace);
        }

        /// <summary>False for a kind whose refusal owes nothing that could fit later.</summary>
        protected virtual bool IsOwedWhenDeclined => true;

        private void PartialInject(DependencyContainer container)
        {
            _messageSystem = container.ResolveOptional<IMessageSystem>();
            _sendRewardsMessageData = container.ResolveOptional<SendRewardsMessageAsset>();
            _askRewardsMessageData = container.ResolveOptional<AskRewardsMessageAsset>();
            _waitingRewards = container.ResolveOptional<WaitingRewards>();
        }

        private void Store(RewardsMessageBase message, string titleKey, string bodyKey, GamePlace gamePlace)
        {
            message.Init([this], titleKey, bodyKey, gamePlace);
            message.Sender = _messageSystem!.DefaultMessagesSender;
            _messageSystem.Add(message);
            RaiseKeptForLater();
        }
    }
}
