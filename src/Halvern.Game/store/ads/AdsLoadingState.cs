namespace Halvern.Ads.API.Interface;

/// <summary>What an advert loader last learnt about its placement's advert.</summary>
public enum AdsLoadingState
{
    NotLoaded = 0,
    Loading = 1,
    Ready = 2,
}
