namespace Halvern.Ads.API.Interface;

/// <summary>How a rewarded advert ended; only <see cref="Completed"/> earns its reward.</summary>
public enum AdsResult
{
    None = 0,
    Completed = 1,
    Skipped = 2,
    Failed = 3,
}
