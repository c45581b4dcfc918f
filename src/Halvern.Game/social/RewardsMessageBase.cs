using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Synchronization;

namespace Halvern.Social;

/// <summary>
/// A message that carries rewards: its rewards, its title and body localisation keys, its game place (where the
/// rewards count as received) and the id of its sender's profile. Consuming it receives every reward in order, then it
/// leaves the inbox; an exception while receiving keeps it there. Saved as "senderID", "titleKey", "messageKey" and
/// "gamePlace" (omitted when <see cref="GamePlace.Unknown"/>); valid while it holds at least one reward.
/// </summary>
public abstract class RewardsMessageBase : IMessage, IInjectable
{
    private string _senderID = "";
    private string _messageTitleKey = "";
    private string _messageBodyKey = "";
    private GamePlace _gamePlace;
    private SocialProfilesSystem? _socialProfilesSystem;

    protected List<Reward.Instance>? _rewards;

    public virtual IReadOnlyList<Reward.Instance> Rewards => (IReadOnlyList<Reward.Instance>?)_rewards ?? [];

    public string TitleKey => _messageTitleKey;

    public string BodyKey => _messageBodyKey;

    public GamePlace GamePlace => _gamePlace;

    /// <summary>The sender's profile id; empty for none.</summary>
    public string Sender { get => _senderID; set => _senderID = value ?? ""; }

    /// <summary>The sender's registered profile (the invalid profile when none); setting the invalid profile stores no sender.</summary>
    public SocialProfile SenderProfile
    {
        get => _senderID.Length == 0 || _socialProfilesSystem is null ? SocialProfile.Invalid : _socialProfilesSystem.FindProfile(_senderID);
        set
        {
            if (Equals(value, SenderProfile) && (value?.Id ?? "") == _senderID) return;
            _senderID = value is null || value.Id.Length == 0 ? "" : value.Id;
        }
    }

    protected Instantiator? Instantiator { get; private set; }

    protected MessageSystem? MessageSystem { get; private set; }

    public virtual bool CanBeConsumed
    {
        get
        {
            foreach (var reward in Rewards)
            {
                if (!reward.CanBeReceived) return false;
            }

            return true;
        }
    }

    public virtual bool IsValid => _rewards is { Count: > 0 };

    public virtual void InjectDependencies(DependencyContainer container)
    {
        Instantiator = container.Resolve<Instantiator>();
        MessageSystem = container.ResolveOptional<MessageSystem>();
        _socialProfilesSystem = container.ResolveOptional<SocialProfilesSystem>();
    }

    /// <summary>Takes the rewards (a list is held itself, not copied), the two keys and the game place.</summary>
    public void Init(IEnumerable<Reward.Instance> rewards, string messageTitleKey, string messageBodyKey, GamePlace gamePlace)
    {
        _rewards = rewards as List<Reward.Instance> ?? [.. rewards];
        Init(messageTitleKey, messageBodyKey, gamePlace);
    }

    public void Init(string messageTitleKey, string messageBodyKey, GamePlace gamePlace)
    {
        _messageTitleKey = messageTitleKey ?? "";
        _messageBodyKey = messageBodyKey ?? "";
        _gamePlace = gamePlace;
    }

    public virtual void Consume()
    {
        foreach (var reward in Rewards) reward.Receive(Instantiator!, ReceivingType.Earned, _gamePlace);
        MessageSystem?.Remove(this);
    }

    public virtual void NotifyConsumptionRefusal()
    {
        foreach (var reward in Rewards)
        {
            if (!reward.CanBeReceived) reward.NotifyReceivingRefusal();
        }
    }

    public void Sync(State state) => SyncInternal(state);

    protected virtual void SyncInternal(State state)
    {
        // Always written, an empty sender as an empty text: the form other players read.
        state.SyncString("senderID", ref _senderID);
        state.SyncString("titleKey", ref _messageTitleKey);
        state.SyncString("messageKey", ref _messageBodyKey);
        var place = (int)_gamePlace;
        state.SyncInt("gamePlace", ref place, 0);
        _gamePlace = (GamePlace)place;
    }
}
