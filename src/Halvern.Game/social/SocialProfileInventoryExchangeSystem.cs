using System.Text;
using System.Text.Json.Nodes;
using Brookvane.Saves;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Inventory;
using Halvern.Synchronization;

namespace Halvern.Social;

/// <summary>
/// The exchange of counted items with the player's friends. Every visible profile of the profiles system becomes an
/// exchange partner when it is registered there (game characters never do); the partners are listed in registration
/// order. Per friend, per item and per direction a send or an ask is allowed once a calendar day, and only when more
/// than an hour has passed since the last one (by local time), and never while one is in flight. <see cref="SendItem"/>
/// and <see cref="AskItem"/> are the paced operations; <see cref="SendRewards"/> and <see cref="AskRewards"/> send
/// any rewards, or ask for them, as one rewards message in the players' exchange form ({"0": the message}, its sender
/// left for the receiving game to set), through the friend's profile. Sent lives are made for the friend, never taken
/// from the player. The history is saved in the global group under "SocialProfileInventoryExchangeSystem" as
/// "Register" {profile id: {"ExchangeInfo": {item key: {"AskDate", "SendDate"}}}}. The developer panel's category
/// <see cref="BaseCheatPanel.Category.SocialProfilesExchange"/> clears the whole history.
/// </summary>
public sealed class SocialProfileInventoryExchangeSystem : BaseBehaviour, ISocialProfileInventoryExchangeSystem, IInjectable, IInitable, ISynchronizable
{
    public const string SaveId = "SocialProfileInventoryExchangeSystem";
    public const string ResetLabel = "Reset all exchange history";

    private readonly List<SocialProfile> _profiles = [];
    private Dictionary<string, ExchangeInfo>? _register = new(StringComparer.Ordinal);
    private readonly Action<SocialProfile> _onProfileRegistered;
    private readonly Action<SocialProfile> _onProfileUnregistered;
    private MessageSystem? _messageSystem;
    private SocialProfilesSystem? _socialProfilesSystem;
    private SendRewardsMessageAsset? _sendRewardsMessageAsset;
    private AskRewardsMessageAsset? _askRewardsMessageAsset;
    private Instantiator? _instantiator;
    private SaveGroup? _saveGroup;
    private IKeySynchronizer<CountedItem?>? _itemKeys;
    private BaseCheatPanel? _cheatPanel;
    private Action<DebugGuiSystem>? _drawer;
    private bool _follows;

    public SocialProfileInventoryExchangeSystem()
    {
        _onProfileRegistered = OnProfilesSystemRegistered;
        _onProfileUnregistered = UnregisterProfile;
    }

    /// <summary>Rewards were sent to a friend.</summary>
    public event Action<SocialProfile, IReadOnlyList<Reward.Instance>>? RewardsSent;

    /// <summary>A friend was asked for rewards.</summary>
    public event Action<SocialProfile, IReadOnlyList<Reward.Instance>>? RewardsAsked;

    /// <summary>A friend became an exchange partner.</summary>
    public event Action<SocialProfile>? ProfileRegistered;

    /// <summary>A friend is no longer an exchange partner.</summary>
    public event Action<SocialProfile>? ProfileUnregistered;

    /// <summary>The registered friends, in registration order.</summary>
    public IReadOnlyList<SocialProfile> Profiles => _profiles;

    public void InjectDependencies(DependencyContainer container)
    {
        _messageSystem = container.ResolveOptional<MessageSystem>();
        _socialProfilesSystem = container.ResolveOptional<SocialProfilesSystem>();
        _sendRewardsMessageAsset = container.ResolveOptional<SendRewardsMessageAsset>();
        _askRewardsMessageAsset = container.ResolveOptional<AskRewardsMessageAsset>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _saveGroup = container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Global));
        _itemKeys = container.ResolveOptional<IKeySynchronizer<CountedItem?>>();
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
    }

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        if (_socialProfilesSystem is null || _follows) return;
        foreach (var profile in _socialProfilesSystem.SocialProfiles.ToArray()) OnProfilesSystemRegistered(profile);
        _socialProfilesSystem.ProfileRegistered += _onProfileRegistered;
        _socialProfilesSystem.ProfileUnRegistered += _onProfileUnregistered;
        _follows = true;
    }

    public void Sync(State state)
    {
        if (_itemKeys is not { } keys) return;
        state.SyncObjectDictionary("Register", ref _register, () => new ExchangeInfo(keys));
        _register ??= new Dictionary<string, ExchangeInfo>(StringComparer.Ordinal);
    }

    /// <summary>Sends <paramref name="rewards"/> to <paramref name="profile"/>; <paramref name="sentCallback"/> hears whether the message was sent.</summary>
    public void SendRewards(SocialProfile profile, List<Reward.Instance> rewards, Action<bool>? sentCallback) =>
        Exchange<RewardsMessage>(profile, rewards, _sendRewardsMessageAsset?.TitleKey, _sendRewardsMessageAsset?.MessageKey, sentCallback);

    /// <summary>Asks <paramref name="profile"/> for <paramref name="rewards"/>; <paramref name="askedCallback"/> hears whether the message was sent.</summary>
    public void AskRewards(SocialProfile profile, List<Reward.Instance> rewards, Action<bool>? askedCallback) =>
        Exchange<AskRewardsMessage>(profile, rewards, _askRewardsMessageAsset?.TitleKey, _askRewardsMessageAsset?.MessageKey, askedCallback);

    /// <summary>Sends <paramref name="amount"/> of <paramref name="item"/> to <paramref name="profile"/> when the pacing allows; nothing otherwise.</summary>
    public void SendItem(SocialProfile profile, CountedItem item, int amount) => PacedExchange(profile, item, amount, isAsk: false);

    /// <summary>Asks <paramref name="profile"/> for <paramref name="amount"/> of <paramref name="item"/> when the pacing allows; nothing otherwise.</summary>
    public void AskItem(SocialProfile profile, CountedItem item, int amount) => PacedExchange(profile, item, amount, isAsk: true);

    public bool CanAskItem(SocialProfile profile, CountedItem item) => IsAllowed(profile, item, isAsk: true);

    public bool CanSendItem(SocialProfile profile, CountedItem item) => IsAllowed(profile, item, isAsk: false);

    /// <summary>The players' exchange form of one message: {"0": {"Factory": key, "Object": fields}}.</summary>
    public static JsonObject Payload(MessageSystem messages, IMessage message)
    {
        var state = new SerializationState();
        var written = (IMessage?)message;
        messages.SyncMessage(state, "0", ref written);
        using var stream = new MemoryStream();
        new JsonNodeSerializer().Serialize(stream, state.Root);
        return (JsonObject)JsonNode.Parse(Encoding.UTF8.GetString(stream.ToArray()).TrimStart('\uFEFF'))!;
    }

    /// <summary>Registers <paramref name="profile"/> unless its id is empty or already registered.</summary>
    public void RegisterProfile(SocialProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Id.Length == 0 || IndexOf(profile.Id) >= 0) return;
        // A friend known from an earlier run keeps the history read from the save.
        if (!_register!.ContainsKey(profile.Id)) _register[profile.Id] = NewInfo();
        _profiles.Add(profile);
        ProfileRegistered?.Invoke(profile);
    }

    /// <summary>Removes the friend with <paramref name="profile"/>'s id and its history, when registered.</summary>
    public void UnregisterProfile(SocialProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        var index = IndexOf(profile.Id);
        if (index < 0) return;
        var registered = _profiles[index];
        _profiles.RemoveAt(index);
        _register!.Remove(profile.Id);
        ProfileUnregistered?.Invoke(registered);
    }

    /// <summary>Whether <paramref name="profile"/> is a registered friend (by id).</summary>
    public bool IsValidProfile(SocialProfile? profile) =>
        profile is not null && profile.Id.Length > 0 && !ReferenceEquals(profile, SocialProfile.Invalid) && IndexOf(profile.Id) >= 0 && _register!.ContainsKey(profile.Id);

    /// <summary>Every friend's history is forgotten: each send and ask is allowed again.</summary>
    public void ResetAllExchangeHistory()
    {
        foreach (var id in _register!.Keys.ToArray()) _register[id] = NewInfo();
    }

    protected override void OnFirstFrame()
    {
        if (_cheatPanel is null) return;
        _drawer = Draw;
        _cheatPanel.AddDrawer(BaseCheatPanel.Category.SocialProfilesExchange, _drawer);
    }

    protected override void OnDestroyed()
    {
        if (_drawer is not null) _cheatPanel?.RemoveDrawer(_drawer);
        if (!_follows || _socialProfilesSystem is null) return;
        _socialProfilesSystem.ProfileRegistered -= _onProfileRegistered;
        _socialProfilesSystem.ProfileUnRegistered -= _onProfileUnregistered;
        _follows = false;
    }

    private void Draw(DebugGuiSystem gui)
    {
        if (gui.PushButton(ResetLabel)) ResetAllExchangeHistory();
    }

    // Game characters are never exchange partners.
    private void OnProfilesSystemRegistered(SocialProfile profile)
    {
        if (profile.IsVisible) RegisterProfile(profile);
    }

    private ExchangeInfo NewInfo() => new(_itemKeys);

    private bool IsAllowed(SocialProfile profile, CountedItem item, bool isAsk)
    {
        if (!IsValidProfile(profile)) return false;
        if (!_register![profile.Id].ItemsInfo.TryGetValue(item, out var info)) return true;
        return info.IsAllowed(isAsk, TimeSystem.Now);
    }

    private void PacedExchange(SocialProfile profile, CountedItem item, int amount, bool isAsk)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!IsAllowed(profile, item, isAsk) || _instantiator is null) return;
        var items = _register![profile.Id].ItemsInfo;
        if (!items.TryGetValue(item, out var info)) items[item] = info = new ExchangeItemInfo();
        var handle = info.BeginUpdate(isAsk);
        var reward = CountedItemFixedReward.Instance.Create(item, amount, _instantiator);
        if (isAsk) AskRewards(profile, [reward], handle.Complete);
        else SendRewards(profile, [reward], handle.Complete);
    }

    private void Exchange<T>(SocialProfile profile, List<Reward.Instance> rewards, string? titleKey, string? messageKey, Action<bool>? callback)
        where T : RewardsMessage, new()
    {
        if (_messageSystem is null || _socialProfilesSystem is null)
        {
            callback?.Invoke(false);
            return;
        }

        // Neither added to the player's own inbox nor signed: the receiving game names the sender from the transport.
        var message = _messageSystem.Create<T>();
        message.Init(rewards, titleKey ?? "", messageKey ?? "", GamePlace.Friend);
        var isAsk = typeof(T) == typeof(AskRewardsMessage);
        _socialProfilesSystem.SendMessage(profile, message.TitleKey, message.BodyKey, Payload(_messageSystem, message), isSent =>
        {
            callback?.Invoke(isSent);
            if (isSent) (isAsk ? RewardsAsked : RewardsSent)?.Invoke(profile, rewards);
        });
    }

    private int IndexOf(string id)
    {
        for (var i = 0; i < _profiles.Count; i++)
        {
            if (_profiles[i].Id == id) return i;
        }

        return -1;
    }

    /// <summary>One friend's history: per counted item (saved by its key) the last send and ask.</summary>
    public sealed class ExchangeInfo : ISynchronizable
    {
        private readonly IKeySynchronizer<CountedItem?>? _keys;
        private Dictionary<CountedItem, ExchangeItemInfo>? _itemsInfo = [];

        public ExchangeInfo(IKeySynchronizer<CountedItem?>? keys) => _keys = keys;

        public Dictionary<CountedItem, ExchangeItemInfo> ItemsInfo => _itemsInfo!;

        public void Sync(State state)
        {
            if (_keys is null) return;
            var byKey = new Dictionary<string, ExchangeItemInfo>(StringComparer.Ordinal);
            foreach (var (item, info) in _itemsInfo!) byKey[_keys.Serialize(item)] = info;
            state.SyncObjectDictionary("ExchangeInfo", ref byKey, () => new ExchangeItemInfo());
            if (state is not DeserializationState || byKey is null) return;
            _itemsInfo = [];
            foreach (var (key, info) in byKey)
            {
                // An item no longer shipped drops its history.
                if (_keys.Deserialize(key) is { } item) _itemsInfo[item] = info;
            }
        }
    }

    /// <summary>The last successful send and ask of one item to one friend (local times), and the one in flight.</summary>
    public sealed class ExchangeItemInfo : ISynchronizable
    {
        private DateTime _sendDate = DateTime.MinValue;
        private DateTime _askDate = DateTime.MinValue;
        private InfoUpdateHandle? _sendDateUpdateHandle;
        private InfoUpdateHandle? _askDateUpdateHandle;

        public DateTime SendDate => _sendDate;

        public DateTime AskDate => _askDate;

        public bool IsSending => _sendDateUpdateHandle is not null;

        public bool IsAsking => _askDateUpdateHandle is not null;

        /// <summary>
        /// Allowed when nothing is in flight, now is at or after the midnight that ends the last one's day, and more
        /// than an hour has passed since it: a send at 10:00 allows the next from 00:00, one at 23:30 from just after 00:30.
        /// </summary>
        public bool IsAllowed(bool isAsk, DateTime now)
        {
            if ((isAsk ? _askDateUpdateHandle : _sendDateUpdateHandle) is not null) return false;
            var last = isAsk ? _askDate : _sendDate;
            if (last == DateTime.MinValue) return true;
            return now >= last.Date.AddDays(1) && now - last > TimeSpan.FromHours(1);
        }

        /// <summary>The handle of the operation in flight, or a new one that on success stores now and in any case ends it.</summary>
        public InfoUpdateHandle BeginUpdate(bool isAsk)
        {
            if (isAsk)
            {
                return _askDateUpdateHandle ??= new InfoUpdateHandle(done =>
                {
                    if (done) _askDate = TimeSystem.Now;
                    _askDateUpdateHandle = null;
                });
            }

            return _sendDateUpdateHandle ??= new InfoUpdateHandle(done =>
            {
                if (done) _sendDate = TimeSystem.Now;
                _sendDateUpdateHandle = null;
            });
        }

        public void Sync(State state)
        {
            state.SyncDateTime("AskDate", ref _askDate);
            state.SyncDateTime("SendDate", ref _sendDate);
        }
    }

    /// <summary>Ends one send or ask in flight with its outcome.</summary>
    public sealed class InfoUpdateHandle
    {
        private readonly Action<bool> _infoUpdateAction;

        public InfoUpdateHandle(Action<bool> infoUpdateAction) => _infoUpdateAction = infoUpdateAction;

        public void Complete(bool result) => _infoUpdateAction(result);
    }
}
