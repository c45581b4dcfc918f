namespace Halvern.Ads.API.Interface;

/// <summary>What a rewarded advert reports when it closes.</summary>
public sealed record AdFinishedData(AdsResult Result);
