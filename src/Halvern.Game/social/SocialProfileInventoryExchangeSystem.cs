using System.Text;
using System.Text.Json.Nodes;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Synchronization;

namespace Halvern.Social;

/// <summary>
/// The exchange of counted items with the player's friends, as the game's screens see it: the friends it accepts as
/// exchange partners, in the order they were registered. A friend is registered once (by id) and only with an id; the
/// game's own characters are never registered. Asking or sending is allowed for a registered friend and refused for any
/// other profile. <see cref="SendRewards"/> and <see cref="AskRewards"/> send rewards to a friend, or ask a friend for
/// them, as one rewards message in the players' exchange form ({"0": the message}, its sender left for the receiving
/// game to set), through the friend's profile.
/// </summary>
public sealed class SocialProfileInventoryExchangeSystem : BaseBehaviour, ISocialProfileInventoryExchangeSystem, IInjectable
{
    private readonly List<SocialProfile> _profiles = [];
    private MessageSystem? _messageSystem;
    private SocialProfilesSystem? _socialProfilesSystem;
    private SendRewardsMessageAsset? _sendRewardsMessageAsset;
    private AskRewardsMessageAsset? _askRewardsMessageAsset;

    /// <summary>Rewards were sent to a friend.</summary>
    public event Action<SocialProfile, IReadOnlyList<Reward.Instance>>? RewardsSent;

    /// <summary>A friend was asked for rewards.</summary>
    public event Action<SocialProfile, IReadOnlyList<Reward.Instance>>? RewardsAsked;

    public void InjectDependencies(DependencyContainer container)
    {
        _messageSystem = container.ResolveOptional<MessageSystem>();
        _socialProfilesSystem = container.ResolveOptional<SocialProfilesSystem>();
        _sendRewardsMessageAsset = container.ResolveOptional<SendRewardsMessageAsset>();
        _askRewardsMessageAsset = container.ResolveOptional<AskRewardsMessageAsset>();
    }

    /// <summary>Sends <paramref name="rewards"/> to <paramref name="profile"/>; <paramref name="sentCallback"/> hears whether the message was sent.</summary>
    public void SendRewards(SocialProfile profile, List<Reward.Instance> rewards, Action<bool>? sentCallback) =>
        Exchange<RewardsMessage>(profile, rewards, _sendRewardsMessageAsset?.TitleKey, _sendRewardsMessageAsset?.MessageKey, sentCallback);

    /// <summary>Asks <paramref name="profile"/> for <paramref name="rewards"/>; <paramref name="askedCallback"/> hears whether the message was sent.</summary>
    public void AskRewards(SocialProfile profile, List<Reward.Instance> rewards, Action<bool>? askedCallback) =>
        Exchange<AskRewardsMessage>(profile, rewards, _askRewardsMessageAsset?.TitleKey, _askRewardsMessageAsset?.MessageKey, askedCallback);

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

    private void Exchange<T>(SocialProfile profile, List<Reward.Instance> rewards, string? titleKey, string? messageKey, Action<bool>? callback)
        where T : RewardsMessage, new()
    {
        if (_messageSystem is null || _socialProfilesSystem is null)
        {
            callback?.Invoke(false);
            return;
        }

        var message = _messageSystem.Create<T>();
        message.Init(rewards, titleKey ?? "", messageKey ?? "", GamePlace.Friend);
        _socialProfilesSystem.SendMessage(profile, message.TitleKey, message.BodyKey, Payload(_messageSystem, message), isSent =>
        {
            callback?.Invoke(isSent);
            if (isSent) (typeof(T) == typeof(AskRewardsMessage) ? RewardsAsked : RewardsSent)?.Invoke(profile, rewards);
        });
    }

    /// <summary>A friend became an exchange partner.</summary>
    public event Action<SocialProfile>? ProfileRegistered;

    /// <summary>A friend is no longer an exchange partner.</summary>
    public event Action<SocialProfile>? ProfileUnregistered;

    /// <summary>The registered friends, in registration order.</summary>
    public IReadOnlyList<SocialProfile> Profiles => _profiles;

    /// <summary>Registers <paramref name="profile"/> unless its id is empty or already registered.</summary>
    public void RegisterProfile(SocialProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Id.Length == 0 || IndexOf(profile.Id) >= 0) return;
        _profiles.Add(profile);
        ProfileRegistered?.Invoke(profile);
    }

    /// <summary>Removes the friend with <paramref name="profile"/>'s id, when registered.</summary>
    public void UnregisterProfile(SocialProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        var index = IndexOf(profile.Id);
        if (index < 0) return;
        var registered = _profiles[index];
        _profiles.RemoveAt(index);
        ProfileUnregistered?.Invoke(registered);
    }

    /// <summary>Whether <paramref name="profile"/> is a registered friend (by id).</summary>
    public bool IsValidProfile(SocialProfile? profile) => profile is not null && IndexOf(profile.Id) >= 0;

    public bool CanAskItem(SocialProfile profile, CountedItem item) => IsValidProfile(profile);

    public bool CanSendItem(SocialProfile profile, CountedItem item) => IsValidProfile(profile);

    private int IndexOf(string id)
    {
        for (var i = 0; i < _profiles.Count; i++)
        {
            if (_profiles[i].Id == id) return i;
        }

        return -1;
    }
}
