namespace Halvern.Engine.Services;

/// <summary>The words the advert player shows, in the player's language; the game hands them over before any show.</summary>
public sealed record AdvertPlayerTexts(string RewardedTitle, string InterstitialTitle, string Close)
{
    public static readonly AdvertPlayerTexts English = new("Rewarded video", "Advert", "Close");
}
