using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Popups;

namespace Halvern.Social;

/// <summary>
/// The list of the player's friends: initialised with its own arguments it lists the registered exchange partners (in
/// registration order) that the arguments' filter accepts, one row each with the friend's name; other arguments list
/// nobody. While it is open it follows the exchange system: a friend registered and accepted is added, one
/// unregistered is removed, and after a send or an ask the list is made again (so a friend the filter no longer accepts
/// leaves). The empty text shows while nobody is listed. It stops following once it has hidden; hidden with nothing
/// sent or asked, it queues the invitation to bring friends when its pacing allows (unless its opener asks for it
/// itself). Each list goes to the popup's presenters: a <see cref="SocialProfilesCollectionPresenter"/> makes the rows.
/// </summary>
public partial class SocialProfilesCollectionPopup : Popup
{
    public const string NameLabel = "Name";

    [Setting] private SceneObject? _emptyText;

    private readonly List<SocialProfile> _filteredProfiles = [];
    private readonly Action<SocialProfile> _onRegistered;
    private readonly Action<SocialProfile> _onUnregistered;
    private readonly Action<SocialProfile, IReadOnlyList<Halvern.Inventory.Reward.Instance>> _onExchanged;
    private SocialProfileInventoryExchangeSystem? _exchange;
    private InviteFriendsSystem? _inviteFriends;
    private Func<SocialProfile, bool>? _filter;
    private bool _listens;
    private bool _wasSocialActionPerformed;
    private bool _queuesInvitation;

    public SocialProfilesCollectionPopup()
    {
        _onRegistered = OnProfileRegistered;
        _onUnregistered = OnProfileUnregistered;
        _onExchanged = OnExchanged;
    }

    /// <summary>Whether something was sent or asked while the list was open.</summary>
    public bool WasSocialActionPerformed => _wasSocialActionPerformed;

    public SceneObject? EmptyText { get => _emptyText; set => _emptyText = value; }

    /// <summary>The friends listed now, in order.</summary>
    public IReadOnlyList<SocialProfile> FilteredProfiles => _filteredProfiles;

    /// <summary>The row of each listed friend, in order.</summary>
    public IEnumerable<SceneObject> Rows => Owner.FindBelow<SocialProfilesCollectionPresenter>(includeOff: true)?.Rows ?? [];

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _exchange = container.ResolveOptional<SocialProfileInventoryExchangeSystem>();
        _inviteFriends = container.ResolveOptional<InviteFriendsSystem>();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        Listen(false);
        _filteredProfiles.Clear();
        _filter = null;
        _wasSocialActionPerformed = false;
        _queuesInvitation = false;
        if (args is Args own)
        {
            _filter = own.FilterCondition;
            _queuesInvitation = own.QueuesInvitePopup;
            foreach (var profile in _exchange?.Profiles ?? []) AddIfAccepted(profile);
            Listen(true);
        }

        RefreshRows();
    }

    public override void Dispose()
    {
        Listen(false);
        base.Dispose();
    }

    protected override void OnHidden(bool isStashed)
    {
        if (!isStashed)
        {
            Listen(false);
            if (_queuesInvitation && !_wasSocialActionPerformed && _inviteFriends is { } invite && invite.CanShowInvitePopup()) invite.EnqueueInvitePopup();
            _queuesInvitation = false;
        }

        base.OnHidden(isStashed);
    }

    private void Listen(bool on)
    {
        if (_listens == on || _exchange is null) return;
        _listens = on;
        if (on)
        {
            _exchange.ProfileRegistered += _onRegistered;
            _exchange.ProfileUnregistered += _onUnregistered;
            _exchange.RewardsAsked += _onExchanged;
            _exchange.RewardsSent += _onExchanged;
        }
        else
        {
            _exchange.ProfileRegistered -= _onRegistered;
            _exchange.ProfileUnregistered -= _onUnregistered;
            _exchange.RewardsAsked -= _onExchanged;
            _exchange.RewardsSent -= _onExchanged;
        }
    }

    private void OnProfileRegistered(SocialProfile profile)
    {
        if (AddIfAccepted(profile)) RefreshRows();
    }

    private void OnProfileUnregistered(SocialProfile profile)
    {
        if (_filteredProfiles.RemoveAll(p => p.Id == profile.Id) > 0) RefreshRows();
    }

    private void OnExchanged(SocialProfile profile, IReadOnlyList<Halvern.Inventory.Reward.Instance> rewards)
    {
        _wasSocialActionPerformed = true;
        _filteredProfiles.Clear();
        foreach (var registered in _exchange?.Profiles ?? []) AddIfAccepted(registered);
        RefreshRows();
    }

    private bool AddIfAccepted(SocialProfile profile)
    {
        if (_filter is not null && !_filter(profile)) return false;
        _filteredProfiles.Add(profile);
        return true;
    }

    /// <summary>Hands the list to the popup's presenters (its rows are the collection presenter's).</summary>
    private void RefreshRows()
    {
        Halvern.UI.PresenterHub.Initialize(Owner, (IReadOnlyList<SocialProfile>)_filteredProfiles.ToArray());
        _emptyText?.TurnOn(_filteredProfiles.Count == 0);
    }
}
