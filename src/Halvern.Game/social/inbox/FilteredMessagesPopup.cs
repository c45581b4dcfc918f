using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Social;

/// <summary>
/// The inbox's messages of one filter: initialised with its arguments it lists the suitable messages in inbox order
/// and hands the list to its presenters. While showing it follows the inbox: a suitable arrival is listed, a removal
/// (of any message) counts as the player having done something, and a listed one leaves the list. Hidden after
/// nothing left the inbox, it queues the invitation to bring friends when its pacing allows. A hidden popup never
/// reacts.
/// </summary>
public partial class FilteredMessagesPopup : Popup
{
    [Setting] private SceneObject? _emptyText;

    private readonly List<IMessage> _filteredMessages = [];
    private readonly Action<IMessage> _onAdded;
    private readonly Action<IMessage> _onRemoved;
    private MessageSystem? _messageSystem;
    private InviteFriendsSystem? _inviteFriends;
    private MessageFilter? _filter;
    private bool _isMessageConsumed;
    private bool _follows;

    public FilteredMessagesPopup()
    {
        _onAdded = OnMessageAdded;
        _onRemoved = OnMessageRemoved;
    }

    public SceneObject? EmptyText { get => _emptyText; set => _emptyText = value; }

    /// <summary>The messages listed now, in inbox order.</summary>
    public IReadOnlyList<IMessage> FilteredMessages => _filteredMessages;

    /// <summary>Whether a message left the inbox while the popup was open.</summary>
    public bool IsMessageConsumed => _isMessageConsumed;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _messageSystem = container.ResolveOptional<MessageSystem>();
        _inviteFriends = container.ResolveOptional<InviteFriendsSystem>();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _filter = (args as Args)?.Filter;
        _isMessageConsumed = false;
        Follow(true);
        Refresh();
    }

    public override void Dispose()
    {
        Follow(false);
        base.Dispose();
    }

    protected override void OnHidden(bool isStashed)
    {
        base.OnHidden(isStashed);
        if (isStashed) return;
        Follow(false);
        if (!_isMessageConsumed && _inviteFriends is { } invite && invite.CanShowInvitePopup()) invite.EnqueueInvitePopup();
    }

    private void Follow(bool on)
    {
        if (_messageSystem is null || _follows == on) return;
        _follows = on;
        if (on)
        {
            _messageSystem.MessageAdded += _onAdded;
            _messageSystem.MessageRemoved += _onRemoved;
        }
        else
        {
            _messageSystem.MessageAdded -= _onAdded;
            _messageSystem.MessageRemoved -= _onRemoved;
        }
    }

    private void OnMessageAdded(IMessage message)
    {
        if (_filter?.IsSuitable(message) == true) Refresh();
    }

    private void OnMessageRemoved(IMessage message)
    {
        _isMessageConsumed = true;
        if (_filteredMessages.Contains(message)) Refresh();
    }

    private void Refresh()
    {
        if (_filter is not null && _messageSystem is not null) _filter.Apply(_messageSystem.Messages, _filteredMessages);
        else _filteredMessages.Clear();
        PresenterHub.Initialize(Owner, (IReadOnlyList<IMessage>)_filteredMessages.ToArray());
        _emptyText?.TurnOn(_filteredMessages.Count == 0);
    }

    /// <summary>The filter whose messages the popup lists.</summary>
    public new class Args : PopupArgs
    {
        public MessageFilter? Filter { get; set; }
    }
}
