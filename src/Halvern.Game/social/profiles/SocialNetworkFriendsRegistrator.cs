using System.Text.Json;
using System.Text.Json.Nodes;
using Halvern.Engine.Objects;
using Halvern.Engine.Services;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Framework.Time;
using Halvern.Social.Request;

namespace Halvern.Social;

/// <summary>
/// Registers the player's friends who play as visible profiles and delivers messages to them. One routine asks the
/// network for the friends at most once per <see cref="FriendsRequestInterval"/> while logged in and no other request
/// runs, and registers each new friend (with a default avatar until the network's picture arrives); friends already
/// known are neither registered again nor reloaded, friends gone from the answer stay. A second routine sends the
/// cached messages: identical messages (title, text and payload) sent to several friends before it runs, or while
/// logged out, become one request to all of them, and every sender's callback hears its one outcome.
/// </summary>
public sealed class SocialNetworkFriendsRegistrator : BaseBehaviour, IInjectable
{
    public const string NullResultMessage = "SEND_MESSAGE - request result is null!";
    public const string CancelledMessage = "SEND_MESSAGE - request was cancelled!";
    public const string ErrorPrefix = "SEND_MESSAGE - request error ";
    public const string SuccessMessage = "SEND_MESSAGE - success!";

    [Setting] private TimeTicks _friendsRequestInterval = TimeSpan.FromSeconds(60);
    [Setting] private SocialNetworkFriendsDefaultData? _friendsDefaultData;

    private readonly Dictionary<string, SocialProfile> _cachedSocialNetworkFriends = new(StringComparer.Ordinal);

    // Insertion order: "the first cached message" is the same in every run.
    private readonly List<CachedMessageData> _cachedMessages = [];
    private DateTime _lastFriendsRequestTime = DateTime.MinValue;
    private SocialNetworkManager? _manager;
    private SocialProfilesSystem? _profiles;
    private SocialNetworkAvatarsManager? _avatars;

    public TimeTicks FriendsRequestInterval { get => _friendsRequestInterval; set => _friendsRequestInterval = value; }

    public SocialNetworkFriendsDefaultData? FriendsDefaultData { get => _friendsDefaultData; set => _friendsDefaultData = value; }

    /// <summary>The messages waiting for the delivery routine, oldest first.</summary>
    public IReadOnlyList<CachedMessageData> CachedMessages => _cachedMessages;

    public void InjectDependencies(DependencyContainer container)
    {
        _manager = container.ResolveOptional<SocialNetworkManager>();
        _profiles = container.Resolve<SocialProfilesSystem>();
        _avatars = container.ResolveOptional<SocialNetworkAvatarsManager>();
    }

    /// <summary>Caches the message for <paramref name="profile"/>; it is sent by the delivery routine.</summary>
    public void SendMessage(SocialProfile profile, string title, string message, JsonObject data, Action<bool>? onComplete)
    {
        var text = data.ToJsonString();
        var hash = CachedMessageData.HashOf(title, message, text);
        var cached = _cachedMessages.Find(m => m.Hash == hash);
        if (cached is null)
        {
            cached = new CachedMessageData(title, message, text);
            _cachedMessages.Add(cached);
        }

        cached.AddReceiver(profile.Id, onComplete);
    }

    /// <summary>The new friends of a friend-list answer, each made once; nothing for an answer that is not {"data": [...]}.</summary>
    public List<SocialProfile> ParseFriends(string raw)
    {
        var found = new List<SocialProfile>();
        var listed = new List<(string Id, string Name)>();
        ReadFriendList(raw, listed);
        foreach (var (id, name) in listed)
        {
            if (_cachedSocialNetworkFriends.ContainsKey(id)) continue;
            if (!SocialUserIds.IsChecked(id))
            {
                Engine?.Log.Warning("[SocialNetwork] A friend with an unusable id was skipped.", this);
                continue;
            }

            var profile = new SocialProfile(id, name, isVisible: true)
            {
                AvatarRef = _friendsDefaultData?.DefaultAvatarRef,
                MessagingDelegate = SendMessage,
            };
            _cachedSocialNetworkFriends[id] = profile;
            found.Add(profile);
        }

        return found;
    }

    /// <summary>
    /// Adds the (id, name) of every object of the answer's "data" array to <paramref name="into"/>, in order; an
    /// answer that is no JSON object with a "data" array adds nothing. The whole answer is one page.
    /// </summary>
    public static void ReadFriendList(string raw, List<(string Id, string Name)> into)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(raw);
        }
        catch (JsonException)
        {
            return;
        }

        if (root is not JsonObject { } obj || obj["data"] is not JsonArray data) return;
        foreach (var element in data)
        {
            if (element is not JsonObject friend || Text(friend["id"]) is not { } id) continue;
            into.Add((id, Text(friend["name"]) ?? ""));
        }
    }

    protected override void OnFirstFrame()
    {
        StartRoutine(PollFriends());
        StartRoutine(Deliver());
    }

    private bool CanRequest => _manager is { IsLoggedIn: true, HasProcessingRequests: false };

    private System.Collections.IEnumerator PollFriends()
    {
        while (true)
        {
            while (!CanRequest) yield return null;
            while (TimeSystem.Now - _lastFriendsRequestTime <= (TimeSpan)_friendsRequestInterval) yield return null;
            if (!CanRequest) continue;
            _lastFriendsRequestTime = TimeSystem.Now;
            var request = _manager!.RequestPlayingFriendsList();
            yield return request;
            if (request.Result is not { Cancelled: false, Error.Length: 0 } result) continue;
            foreach (var friend in ParseFriends(result.RawResult))
            {
                if (_avatars is not null) friend.AvatarSprite = _avatars.LoadAvatar(friend.Id);
                _profiles!.RegisterProfile(friend);
            }
        }
    }

    private System.Collections.IEnumerator Deliver()
    {
        while (true)
        {
            yield return null;
            if (_cachedMessages.Count == 0) continue;
            while (_manager is not { IsLoggedIn: true }) yield return null;
            var message = _cachedMessages[0];
            _cachedMessages.RemoveAt(0);
            Send(message);
        }
    }

    // Its own method: a callback capturing the message inside the loop would make a closure every frame.
    private void Send(CachedMessageData message)
    {
        var request = _manager!.SendMessageToFriends([.. message.ReceiverIDs], message.Title, message.Message, message.Data);
        request.OnSendMessageFinished += result => Finish(message, result);
    }

    private static void Finish(CachedMessageData message, SocialNetworkResult? result)
    {
        bool sent;
        if (result is null)
        {
            Logger.Default.LogError(NullResultMessage);
            sent = false;
        }
        else if (result.Cancelled)
        {
            Logger.Default.LogError(CancelledMessage);
            sent = false;
        }
        else if (result.Error.Length > 0)
        {
            Logger.Default.LogError(ErrorPrefix + result.Error);
            sent = false;
        }
        else
        {
            Logger.Default.LogInfo(SuccessMessage);
            sent = true;
        }

        foreach (var callback in message.CompleteDelegates) callback(sent);
    }

    private static string? Text(JsonNode? node) => node is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;
}
