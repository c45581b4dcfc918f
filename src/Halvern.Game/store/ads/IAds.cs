namespace Halvern.Ads.API.Interface;

/// <summary>A viewer of one placement, rewarded or interstitial; the advert system's events carry it.</summary>
public interface IAds;
