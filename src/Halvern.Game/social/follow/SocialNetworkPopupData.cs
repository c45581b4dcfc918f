/*
 * Holds the configured data of the follow-us popups, as one asset per popup and one settings asset
 * that groups them by network. SocialNetworkSystem.Configure copies the four lists and the
 * interval, so a list changed afterwards reaches it only through another Configure. The popup
 * assets in those lists are shared, not copied.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;

namespace Halvern.Social;

/// <summary>One follow-us popup: its network, its scene (whose name identifies it in saves) and how many times it may be shown.</summary>
[DataType("SocialNetworkPopupData")]
public sealed class SocialNetworkPopupData : DataAsset
{
    [Setting] private SocialNetworkType _socialNetworkType;
    [Setting] private string _popupSceneAsset = "";
    /// <summary>
    /// A starting allowance that showing the popup does not lower: SocialNetworkSystem counts down
    /// its own saved number. With 3 here and 1 saved, 1 remains after loading; with 0 here and
    /// nothing saved, the popup is not chosen.
    /// </summary>
    [Setting] private int _presentationsCount;

    public SocialNetworkType SocialNetworkType { get => _socialNetworkType; set => _socialNetworkType = value; }

    /// <summary>
    /// Made from the current path on each read. Popups of one pool need different scene names, as
    /// their counts are kept by name.
    /// </summary>
    public SceneReference Popup => new(_popupSceneAsset);

    public string PopupScenePath { get => _popupSceneAsset; set => _popupSceneAsset = value ?? ""; }

    public int PresentationCount { get => _presentationsCount; set => _presentationsCount = value; }
}

/// <summary>The follow-us settings: the four networks' pools, the pause before one network again, and the social reward.</summary>
[DataType("SocialNetworkSettings")]
public sealed class SocialNetworkSettings : DataAsset
{
    public const string DefaultId = "social/follow/SocialNetworkSettings";

    [Setting] private List<SocialNetworkPopupData> _socialNetworkPopups = [];
    [Setting] private List<SocialNetworkPopupData> _socialNetworkMessengerPopups = [];
    [Setting] private List<SocialNetworkPopupData> _photoNetworkPopups = [];
    [Setting] private List<SocialNetworkPopupData> _microblogNetworkPopups = [];
    [Setting] private TimeSpan _maxInterval = TimeSpan.FromDays(7);
    [Setting] private List<Halvern.Inventory.Reward> _rewards = [];
    [Setting] private string _popupHeader = "";

    public List<SocialNetworkPopupData> SocialNetworkPopups => _socialNetworkPopups;

    public List<SocialNetworkPopupData> SocialNetworkMessengerPopups => _socialNetworkMessengerPopups;

    public List<SocialNetworkPopupData> PhotoNetworkPopups => _photoNetworkPopups;

    public List<SocialNetworkPopupData> MicroblogNetworkPopups => _microblogNetworkPopups;

    public Halvern.Framework.Time.TimeTicks MaxInterval => _maxInterval;

    public List<Halvern.Inventory.Reward> Rewards => _rewards;

    public string PopupHeader => _popupHeader;
}
