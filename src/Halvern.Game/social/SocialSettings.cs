using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.Time;
using Halvern.Story;

namespace Halvern.Social;

/// <summary>
/// The social layer's content: the read permissions asked at login, the picture size, the intervals of the friend
/// list and the message box, the default friend pictures, the game characters who write letters and the one who
/// sends the game's own messages, the shipped letters and the invitation message's keys.
/// </summary>
[DataType("SocialSettings")]
public sealed class SocialSettings : DataAsset
{
    public const string DefaultId = "social/SocialSettings";

    [Setting] private string[] _permissions = ["profile", "friends"];
    [Setting] private int _avatarTextureSize = 512;
    [Setting] private TimeSpan _friendsRequestInterval = TimeSpan.FromSeconds(60);
    [Setting] private TimeSpan _messageBoxRequestInterval = TimeSpan.FromSeconds(30);
    [Setting] private SocialNetworkFriendsDefaultData? _friendsDefaultData = null;
    [Setting] private List<CharacterData> _characterMessagesSenders = [];
    [Setting] private CharacterData? _defaultMessagesSender = null;
    [Setting] private CharacterRewardsMessageAssetSynchronizer? _letters = null;
    [Setting] private SocialNetworkInviteMessageAsset? _inviteMessage = null;

    public string[] Permissions => _permissions;

    public int AvatarTextureSize => _avatarTextureSize;

    public TimeTicks FriendsRequestInterval => _friendsRequestInterval;

    public TimeTicks MessageBoxRequestInterval => _messageBoxRequestInterval;

    public SocialNetworkFriendsDefaultData? FriendsDefaultData => _friendsDefaultData;

    public List<CharacterData> CharacterMessagesSenders => _characterMessagesSenders;

    public CharacterData? DefaultMessagesSender => _defaultMessagesSender;

    public CharacterRewardsMessageAssetSynchronizer? Letters => _letters;

    public SocialNetworkInviteMessageAsset? InviteMessage => _inviteMessage;
}
