using Halvern.Ads.Core;
using Halvern.DevTools;

namespace Halvern.Ads.API;

/// <summary>
/// What tells the two kinds of placement apart where their loaders, loading systems and viewers work alike: the
/// provider's variant they go through, the names their messages give the advert and the developer panel's page of
/// their loading system.
/// </summary>
internal sealed class AdsPlacementKind(AdVariant variant, BaseCheatPanel.Category cheatCategory, string title, string name, string shortName)
{
    public static readonly AdsPlacementKind Interstitial =
        new(AdVariant.Interstitial, BaseCheatPanel.Category.AdsInterstitial, "Interstitial", "interstitial", "interstitial");

    public static readonly AdsPlacementKind RewardedVideo =
        new(AdVariant.Rewarded, BaseCheatPanel.Category.AdsRewardedVideo, "Rewarded video", "rewarded video", "video");

    public AdVariant Variant { get; } = variant;

    public BaseCheatPanel.Category CheatCategory { get; } = cheatCategory;

    /// <summary>The kind's name at the head of a message: "Rewarded video".</summary>
    public string Title { get; } = title;

    /// <summary>The kind's name inside a message: "rewarded video".</summary>
    public string Name { get; } = name;

    /// <summary>The advert's short name in the fetch and show messages: "video".</summary>
    public string ShortName { get; } = shortName;
}
