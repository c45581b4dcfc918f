/*
 * Offers a friend invitation as a message: the asset holds two localisation keys, which the
 * message turns into texts and passes to the social network manager. InjectDependencies has to run
 * before Consume, which does nothing without a manager. Removal waits for the request's finished
 * event, so consuming alone does not take the message away.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Localization;
using Halvern.Synchronization;

namespace Halvern.Social;

/// <summary>The title and text keys of the friend-invitation dialog.</summary>
[DataType("SocialNetworkInviteMessageAsset")]
public sealed class SocialNetworkInviteMessageAsset : DataAsset
{
    [Setting] private string _inviteTitleKey = "";
    [Setting] private string _inviteMessageKey = "";

    public string InviteTitleKey => _inviteTitleKey;

    public string InviteMessageKey => _inviteMessageKey;
}

/// <summary>Asks the player to invite friends: consumable while logged in; it leaves the inbox once an invitation was sent. Saved as an empty object.</summary>
[Halvern.Engine.Assets.DataType("SocialNetworkInviteMessage")]
public sealed class SocialNetworkInviteMessage : IMessage, IInjectable
{
    public const string InviteData = "Invite data";

    private SocialNetworkManager? _manager;
    private SocialNetworkInviteMessageAsset? _asset;
    private ILocalizationSystem? _localization;
    private MessageSystem? _messageSystem;

    public bool CanBeConsumed => _manager is { IsLoggedIn: true };

    public bool IsValid => true;

    public void InjectDependencies(DependencyContainer container)
    {
        _manager = container.ResolveOptional<SocialNetworkManager>();
        _asset = container.ResolveOptional<SocialNetworkInviteMessageAsset>();
        _localization = container.ResolveOptional<ILocalizationSystem>();
        _messageSystem = container.ResolveOptional<MessageSystem>();
    }

    public void Consume()
    {
        if (_manager is null) return;
        // Without the asset the text is empty; when localisation is absent or gives null, the key
        // itself is used, so a key "invite_title" would appear as "invite_title".
        var title = _asset is null ? "" : _localization?.Localize(_asset.InviteTitleKey) ?? _asset.InviteTitleKey;
        var message = _asset is null ? "" : _localization?.Localize(_asset.InviteMessageKey) ?? _asset.InviteMessageKey;
        _manager.InviteFriends(title, message, InviteData).OnInviteFriendsFinished += result =>
        {
            // A null result fails this pattern too, so a missing answer, a cancel or an error text
            // keeps the message for another try.
            if (result is { Cancelled: false, Error.Length: 0 }) _messageSystem?.Remove(this);
        };
    }

    public void NotifyConsumptionRefusal()
    {
    }

    /// <summary>
    /// Nothing to write or read: the services come from injection and the texts from the asset.
    /// </summary>
    public void Sync(State state)
    {
    }
}
