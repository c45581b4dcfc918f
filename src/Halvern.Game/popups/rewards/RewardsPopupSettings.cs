using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Popups;

/// <summary>
/// The rewards popup's values (content): the gift and mega-chest rigs with the names of their three animations, the
/// texts of the gift prompt, and the pauses in seconds of game time.
/// </summary>
[DataType("RewardsPopupSettings")]
public sealed class RewardsPopupSettings : DataAsset
{
    [Setting] private string? _emptyGiftRig = null;
    [Setting] private string? _megaChestRig = null;
    [Setting] private string _appearanceAnimation = "appearance";
    [Setting] private string _pingAnimation = "consumption_ping";
    [Setting] private string _openAnimation = "open";
    [Setting] private string _tapToOpenLocalizationKey = "";
    [Setting] private string _tapToClaimLocalizationKey = "";
    [Setting] private float _headerTextAppearDelay = 0f;
    [Setting] private float _headerShowTime = 0.8f;
    [Setting] private float _headerHideTime = 0.4f;
    [Setting] private float _delayBeforeCreation = 0.5f;
    [Setting] private float _creationInterval = 0.1f;

    public string? EmptyGiftRig => _emptyGiftRig;

    public string? MegaChestRig => _megaChestRig;

    public string AppearanceAnimation => _appearanceAnimation;

    public string PingAnimation => _pingAnimation;

    public string OpenAnimation => _openAnimation;

    public string TapToOpenLocalizationKey => _tapToOpenLocalizationKey;

    public string TapToClaimLocalizationKey => _tapToClaimLocalizationKey;

    public float HeaderTextAppearDelay => _headerTextAppearDelay;

    /// <summary>Seconds the header takes to appear letter by letter, and to disappear.</summary>
    public float HeaderShowTime => _headerShowTime;

    public float HeaderHideTime => _headerHideTime;

    /// <summary>The pause before the first reward view is built.</summary>
    public float DelayBeforeCreation => _delayBeforeCreation;

    /// <summary>The pause between two reward views.</summary>
    public float CreationInterval => _creationInterval;
}
