using System.Collections;
using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Synchronization;

namespace Halvern.Social;

/// <summary>
/// Product packs bought as gifts for friends. A gift is open from the first purchase attempt for its pack until the
/// pack is given (then each chosen friend gets a gift message) or its payment fails (then it is dropped). Each message
/// waits as a pending gift until the social network confirms the sending, retried every <see cref="SendGiftInterval"/>
/// without limit, also across restarts: a friend not registered yet (the friend list loads after a restart) fails and
/// is tried again later. The buyer's own inbox never gets the message. Saved in the global group under
/// "ProductPackGiftsSystem" as "GiftReceivers" and "PendingGifts".
/// </summary>
public sealed class ProductPackGiftsSystem : BaseBehaviour, ISynchronizable, IInjectable, IInitable
{
    public const string SaveId = "ProductPackGiftsSystem";

    [Setting] private TimeTicks _sendGiftInterval = TimeSpan.FromSeconds(60);

    private List<ProductPackGift>? _productPackGifts = [];
    private List<PendingGift>? _pendingGifts = [];
    private Instantiator? _instantiator;
    private SaveGroup? _saveGroup;
    private MessageSystem? _messageSystem;
    private bool _started;

    public TimeTicks SendGiftInterval { get => _sendGiftInterval; set => _sendGiftInterval = value; }

    /// <summary>The gifts whose purchase is under way.</summary>
    public IReadOnlyList<ProductPackGift> ProductPackGifts => _productPackGifts!;

    /// <summary>The gift messages not yet confirmed sent.</summary>
    public IReadOnlyList<PendingGift> PendingGifts => _pendingGifts!;

    internal SaveGroup? SaveGroup => _saveGroup;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _saveGroup = container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Global));
        _messageSystem = container.ResolveOptional<MessageSystem>();
    }

    public void Init() => _saveGroup?.RegisterSynchronizable(SaveId, this);

    public void Sync(State state)
    {
        state.SyncObjectList("GiftReceivers", ref _productPackGifts, () => Made(new ProductPackGiftInternal(this, fromSave: true)));
        state.SyncObjectList("PendingGifts", ref _pendingGifts, () => Made(new PendingGift()));
        _productPackGifts ??= [];
        _pendingGifts ??= [];
        if (state is not DeserializationState) return;
        _productPackGifts.RemoveAll(g => g.Pack is null);
        _pendingGifts.RemoveAll(p => p.Message is null || p.ReceiverId.Length == 0);
        if (_started) StartDeliveries();
    }

    /// <summary>The open gift of <paramref name="pack"/>, or a new one following that pack.</summary>
    public ProductPackGift GetGift(ProductPack pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        foreach (var open in _productPackGifts!)
        {
            if (ReferenceEquals(open.Pack, pack)) return open;
        }

        var gift = Made(new ProductPackGiftInternal(this, fromSave: false));
        gift.Bind(pack);
        _productPackGifts.Add(gift);
        gift.Subscribe();
        return gift;
    }

    /// <summary>Drops an open gift; nothing when it is not open.</summary>
    public void RemoveGift(ProductPackGift gift) => _productPackGifts!.Remove(gift);

    /// <summary>The gift's pack was given: one pending gift message per receiver, each sent at once.</summary>
    public void Deliver(ProductPackGift gift)
    {
        if (!_productPackGifts!.Remove(gift) || _messageSystem is null || gift.Pack is not { } pack) return;
        foreach (var receiver in gift.ReceiversIds)
        {
            var message = _messageSystem.Create<GiftMessage>();
            message.Init(pack, gift.TitleKey, gift.MessageKey, GamePlace.Friend);
            var pending = Made(new PendingGift());
            pending.Set(receiver, message);
            _pendingGifts!.Add(pending);
            StartRoutine(DeliveryRoutine(pending));
        }
    }

    protected override void OnFirstFrame()
    {
        _started = true;
        StartDeliveries();
    }

    private void StartDeliveries()
    {
        foreach (var pending in _pendingGifts!.ToArray())
        {
            if (pending.IsDelivering) continue;
            StartRoutine(DeliveryRoutine(pending));
        }
    }

    private IEnumerator DeliveryRoutine(PendingGift pending)
    {
        pending.IsDelivering = true;
        while (_pendingGifts!.Contains(pending))
        {
            bool? sent = null;
            pending.Send(ok => sent = ok);
            yield return Wait.Until(() => sent is not null);
            if (sent == true)
            {
                _pendingGifts.Remove(pending);
                break;
            }

            yield return Wait.Seconds(_sendGiftInterval.TotalSeconds);
        }

        pending.IsDelivering = false;
    }

    private T Made<T>(T value) where T : class => _instantiator is null ? value : _instantiator.InstantiateObject(value);

    /// <summary>The one concrete gift, made only by the system.</summary>
    private sealed class ProductPackGiftInternal : ProductPackGift
    {
        public ProductPackGiftInternal(ProductPackGiftsSystem system, bool fromSave)
            : base(system, fromSave)
        {
        }
    }
}

/// <summary>
/// A purchase of one pack as a gift: its receivers (friend ids, each once) and the message keys. It follows the pack
/// being given and its payment failing; one read from the save starts following once the save has loaded.
/// </summary>
public abstract class ProductPackGift : ISynchronizable, IInjectable
{
    private readonly ProductPackGiftsSystem _system;
    private readonly List<string> _receivers = [];
    private ProductPack? _pack;
    private string _titleKey = "";
    private string _messageKey = "";
    private ISynchronizer<ProductPack?>? _packSynchronizer;
    private ProductPackInstanceContainer? _packs;
    private ProductPack.Instance? _instance;
    private Payment? _payment;
    private readonly bool _fromSave;

    protected ProductPackGift(ProductPackGiftsSystem system, bool fromSave) => (_system, _fromSave) = (system, fromSave);

    public ProductPack? Pack => _pack;

    public IReadOnlyList<string> ReceiversIds => _receivers;

    public string TitleKey { get => _titleKey; set => _titleKey = value ?? ""; }

    public string MessageKey { get => _messageKey; set => _messageKey = value ?? ""; }

    public void InjectDependencies(DependencyContainer container)
    {
        _packSynchronizer = container.ResolveOptional<ISynchronizer<ProductPack?>>();
        _packs = container.ResolveOptional<ProductPackInstanceContainer>();
    }

    /// <summary>Adds <paramref name="profile"/>'s id unless it is a receiver already.</summary>
    public void AddReceiver(SocialProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Id.Length > 0 && !_receivers.Contains(profile.Id)) _receivers.Add(profile.Id);
    }

    public void Sync(State state)
    {
        if (_packSynchronizer is not null) state.SyncObject("Pack", ref _pack, _packSynchronizer);
        var receivers = _receivers;
        state.SyncStringList("Receivers", ref receivers!, isResizeAllowed: true);
        if (!ReferenceEquals(receivers, _receivers))
        {
            _receivers.Clear();
            foreach (var id in receivers ?? []) AddReceiverId(id);
        }

        state.SyncString("TitleKey", ref _titleKey, "");
        state.SyncString("MessageKey", ref _messageKey, "");
        if (state is DeserializationState && _fromSave && _system.SaveGroup is { } group)
        {
            if (group.IsLoadFinished) Subscribe();
            else group.Loaded += SubscribeOnLoaded;
        }
    }

    internal void Bind(ProductPack pack) => _pack = pack;

    internal void Subscribe()
    {
        if (_instance is not null || _pack is null || _packs is null) return;
        _instance = _packs.GetInstance(_pack);
        _instance.Given += OnGiven;
        _payment = _instance.Payment;
        if (_payment is not null) _payment.PaymentFailed += OnPaymentFailed;
    }

    private void AddReceiverId(string id)
    {
        if (id.Length > 0 && !_receivers.Contains(id)) _receivers.Add(id);
    }

    private void SubscribeOnLoaded()
    {
        _system.SaveGroup!.Loaded -= SubscribeOnLoaded;
        Subscribe();
    }

    private void Unsubscribe()
    {
        if (_instance is not null) _instance.Given -= OnGiven;
        if (_payment is not null) _payment.PaymentFailed -= OnPaymentFailed;
        (_instance, _payment) = (null, null);
    }

    private void OnGiven(ProductPack.Instance pack, GamePlace gamePlace)
    {
        Unsubscribe();
        _system.Deliver(this);
    }

    private void OnPaymentFailed(PaymentData data)
    {
        Unsubscribe();
        _system.RemoveGift(this);
    }
}

/// <summary>One gift message waiting to reach its friend: saved as "Receiver" and "Message" (the gift message's own fields).</summary>
public sealed class PendingGift : ISynchronizable, IInjectable
{
    private string _socialProfileID = "";
    private GiftMessage? _giftMessage;
    private MessageSystem? _messageSystem;
    private SocialProfilesSystem? _profiles;

    public string ReceiverId => _socialProfileID;

    public GiftMessage? Message => _giftMessage;

    internal bool IsDelivering { get; set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _messageSystem = container.ResolveOptional<MessageSystem>();
        _profiles = container.ResolveOptional<SocialProfilesSystem>();
    }

    internal void Set(string receiver, GiftMessage message) => (_socialProfileID, _giftMessage) = (receiver, message);

    public void Sync(State state)
    {
        state.SyncString("Receiver", ref _socialProfileID, "");
        if (state is DeserializationState && _giftMessage is null) _giftMessage = _messageSystem?.Create<GiftMessage>();
        if (_giftMessage is not null) state.SyncObject("Message", _giftMessage);
        if (state is DeserializationState && _giftMessage is { Pack: null }) _giftMessage = null;
    }

    /// <summary>Sends the message in the players' exchange form to the friend; <paramref name="sentCallback"/> hears the outcome.</summary>
    public void Send(Action<bool> sentCallback)
    {
        if (_giftMessage is null || _messageSystem is null || _profiles is null)
        {
            sentCallback(false);
            return;
        }

        var payload = SocialProfileInventoryExchangeSystem.Payload(_messageSystem, _giftMessage);
        _profiles.SendMessage(_profiles.FindProfile(_socialProfileID), _giftMessage.TitleKey, _giftMessage.BodyKey, payload, sentCallback);
    }
}
