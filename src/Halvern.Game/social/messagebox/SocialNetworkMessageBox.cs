using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Engine.Services;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Framework.Time;
using Halvern.Inventory;
using Halvern.Social.Request;
using Halvern.Synchronization;

namespace Halvern.Social;

/// <summary>
/// Friends' messages from the social network into the inbox. At most once per <see cref="MessageBoxRequestInterval"/>
/// while logged in and no other request runs, it fetches the player's app requests and keeps each new one (by request
/// id, once) until its sender is a registered friend's profile; then it reads the message the request carries,
/// accepts it only under <see cref="PeerMessagePolicy"/> with the friend as its sender (never a sender written in the
/// data), adds it to the inbox, and schedules the request for deletion on the network, one deletion at a time. A
/// request that is unreadable, too long (over <see cref="MaxDataLength"/> characters), refused or from someone who is
/// no friend never reaches the inbox and is deleted the same way. Received and to-be-deleted requests are saved under
/// "socialNetworkMessageBox" ("receivedMessages", "pendingRemovalMessages"), so both survive a restart.
/// </summary>
public sealed class SocialNetworkMessageBox : BaseBehaviour, ISynchronizable, ISynchronizationFactory<SocialNetworkMessageBox.RawMessageData>, IInitable, IInjectable
{
    public const string SaveId = "socialNetworkMessageBox";
    public const int MaxDataLength = 16 * 1024;
    public const string DeserializeFailedFormat = "Failed to deserialize received message! Message: {0}, Exception: {1}";
    public const string DeleteNullMessage = "DELETE_DATA - request result is null!";

    [Setting] private TimeTicks _messageBoxRequestInterval = TimeSpan.FromSeconds(30);
    [Setting] private List<ProductPack> _giftablePacks = [];

    private Dictionary<string, RawMessageData>? _receivedMessages = new(StringComparer.Ordinal);
    private List<string>? _pendingRemovalMessages = [];
    private DateTime _lastRequestTime = DateTime.MinValue;
    private RequestDeleteData? _requestDeleteData;
    private SocialNetworkManager? _manager;
    private MessageSystem? _messageSystem;
    private SocialProfilesSystem? _socialProfilesSystem;
    private readonly JsonNodeSerializer _serializer = new();
    private Instantiator? _instantiator;
    private SaveGroup? _saveGroup;
    private CountedItem? _lives;

    public TimeTicks MessageBoxRequestInterval { get => _messageBoxRequestInterval; set => _messageBoxRequestInterval = value; }

    /// <summary>The packs a friend may give (the gift popups' list); empty: no gift is accepted.</summary>
    public List<ProductPack> GiftablePacks => _giftablePacks;

    public IReadOnlyDictionary<string, RawMessageData> ReceivedMessages => _receivedMessages!;

    public IReadOnlyList<string> PendingRemovalMessages => _pendingRemovalMessages!;

    public void InjectDependencies(DependencyContainer container)
    {
        _manager = container.ResolveOptional<SocialNetworkManager>();
        _messageSystem = container.Resolve<MessageSystem>();
        _socialProfilesSystem = container.Resolve<SocialProfilesSystem>();
        _instantiator = container.Resolve<Instantiator>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _lives = container.ResolveOptional<Lives>();
    }

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        _socialProfilesSystem!.ProfileRegistered += OnProfileRegistered;
    }

    public void Sync(State state)
    {
        state.SyncObjectDictionary("receivedMessages", ref _receivedMessages, this);
        state.SyncStringList("pendingRemovalMessages", ref _pendingRemovalMessages, isResizeAllowed: true);
        _receivedMessages ??= new Dictionary<string, RawMessageData>(StringComparer.Ordinal);
        _pendingRemovalMessages ??= [];
    }

    Node ISynchronizationFactory<RawMessageData>.Serialize(RawMessageData record) => new NullNode();

    RawMessageData ISynchronizationFactory<RawMessageData>.Deserialize(Node node) => _instantiator!.InstantiateObject(new RawMessageData());

    /// <summary>Stores the new requests of an app-request answer and processes what can be processed.</summary>
    public void ParseAnswer(string raw)
    {
        try
        {
            if (_serializer.Deserialize(raw) is DictionaryNode root && root.Contains("data") && root.GetNode("data") is ListNode list)
            {
                foreach (var element in list) Store(element);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Logger.Default.LogError("[SocialNetwork] The app requests could not be read: " + e.Message);
        }

        ProcessPendingReceivedMessages();
    }

    public void ProcessPendingReceivedMessages()
    {
        foreach (var (id, raw) in _receivedMessages!)
        {
            if (_pendingRemovalMessages!.Contains(id)) continue;
            var profile = _socialProfilesSystem!.FindProfile(raw.SenderID);
            if (profile.Id.Length == 0) continue;
            Receive(raw, profile);
            _pendingRemovalMessages.Add(id);
        }

        foreach (var id in _pendingRemovalMessages!) _receivedMessages.Remove(id);
    }

    protected override void OnFirstFrame()
    {
        StartRoutine(Fetch());
        StartRoutine(DeleteRoutine());
        if (Engine.App.IsDevelopmentBuild && Engine.Services.Social is LocalSocialNetwork local)
            _messageSystem!.AddCheatDrawable(new SocialNetworkStandInDrawer(local, Engine.Services.Simulation, _socialProfilesSystem!, LifePayload));
    }

    /// <summary>One life as a friend sends it, in the players' exchange form.</summary>
    private string LifePayload()
    {
        var message = _messageSystem!.Create<RewardsMessage>();
        message.Init([CountedItemFixedReward.Instance.Create(_lives!, 1, _instantiator!)], "messages/rewards/title", "messages/rewards/body", Halvern.Framework.GamePlace.Friend);
        return SocialProfileInventoryExchangeSystem.Payload(_messageSystem, message).ToJsonString();
    }

    protected override void OnDestroyed()
    {
        if (_socialProfilesSystem is not null) _socialProfilesSystem.ProfileRegistered -= OnProfileRegistered;
    }

    private void OnProfileRegistered(SocialProfile profile) => ProcessPendingReceivedMessages();

    private bool CanRequest => _manager is { IsLoggedIn: true, HasProcessingRequests: false };

    private System.Collections.IEnumerator Fetch()
    {
        while (true)
        {
            while (!CanRequest) yield return null;
            while (TimeSystem.Now - _lastRequestTime <= (TimeSpan)_messageBoxRequestInterval) yield return null;
            if (!CanRequest) continue;
            _lastRequestTime = TimeSystem.Now;
            var request = _manager!.RequestMessageBox();
            yield return request;
            if (request.Result is { Cancelled: false, Error.Length: 0 } result) ParseAnswer(result.RawResult);
        }
    }

    private System.Collections.IEnumerator DeleteRoutine()
    {
        while (true)
        {
            if (_pendingRemovalMessages!.Count > 0 && _requestDeleteData is null)
            {
                while (_manager is not { IsLoggedIn: true }) yield return null;
                Delete(_pendingRemovalMessages[0]);
            }

            if (_requestDeleteData is { IsCompleted: true }) _requestDeleteData = null;
            yield return null;
        }
    }

    // Its own method: a callback capturing the id inside the routine's loop would make a closure every frame.
    private void Delete(string id)
    {
        var request = _manager!.DeleteUserData(id);
        _requestDeleteData = request;
        request.OnRequestDeleteDataFinished += result => OnDeleted(id, result);
    }

    private void OnDeleted(string id, SocialNetworkResult? result)
    {
        if (result is null)
        {
            Logger.Default.LogError(DeleteNullMessage);
            return;
        }

        if (result.Cancelled)
        {
            Logger.Default.LogError("DELETE_DATA " + id + " - request was cancelled!");
            return;
        }

        if (result.Error.Length == 0) Logger.Default.LogInfo("DELETE_DATA " + id + " - success!");
        else Logger.Default.LogError("DELETE_DATA " + id + " - request error " + result.Error);
        _pendingRemovalMessages!.Remove(id);
    }

    private void Store(Node element)
    {
        string? id = null;
        try
        {
            var entry = (DictionaryNode)element;
            id = entry.GetValue<string>("id");
            if (_receivedMessages!.ContainsKey(id) || _pendingRemovalMessages!.Contains(id)) return;
            var from = entry.GetDictionary("from").GetValue<string>("id");
            var data = entry.GetValue<string>("data");
            if (!SocialUserIds.IsChecked(from)) throw new InvalidDataException("its sender is not a usable user id");
            _receivedMessages[id] = _instantiator!.InstantiateObject(new RawMessageData { SenderID = from, Data = data });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Logger.Default.LogError("[SocialNetwork] An app request could not be read: " + e.Message);
            if (id is not null && !_pendingRemovalMessages!.Contains(id)) _pendingRemovalMessages.Add(id);
        }
    }

    private void Receive(RawMessageData raw, SocialProfile sender)
    {
        try
        {
            if (!sender.IsVisible) throw new InvalidDataException("its sender '" + sender.Id + "' is not a friend");
            if (raw.Data.Length > MaxDataLength) throw new InvalidDataException("its data is " + raw.Data.Length + " characters long, above " + MaxDataLength);
            if (_serializer.Deserialize(raw.Data) is not DictionaryNode root) throw new InvalidDataException("its data is not a JSON object");
            IMessage? message = null;
            _messageSystem!.SyncMessage(new DeserializationState(root), "0", ref message);
            if (message is null) throw new InvalidDataException("it carries no message");
            if (PeerMessagePolicy.Refusal(message, _lives, _giftablePacks) is { } refusal) throw new InvalidDataException(refusal);
            if (message is RewardsMessageBase rewards) rewards.SenderProfile = sender;
            _messageSystem.Add(message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Logger.Default.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, DeserializeFailedFormat, Shorten(raw.Data), e.Message));
        }
    }

    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "…";

    /// <summary>A fetched request: its sender's user id (from the network's envelope) and its data text. Saved as "sender" and "data".</summary>
    public sealed class RawMessageData : ISynchronizable
    {
        private string _senderID = "";
        private string _data = "";

        public string SenderID { get => _senderID; set => _senderID = value ?? ""; }

        public string Data { get => _data; set => _data = value ?? ""; }

        public void Sync(State state)
        {
            state.SyncString("sender", ref _senderID, "");
            state.SyncString("data", ref _data, "");
        }
    }
}
