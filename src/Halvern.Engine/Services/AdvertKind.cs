namespace Halvern.Engine.Services;

/// <summary>The advert formats the advert service serves, one loaded advert of each at a time.</summary>
public enum AdvertKind
{
    Rewarded = 0,
    Interstitial = 1,
}
