using Halvern.Ads.API.Interface;

namespace Halvern.Ads.API;

/// <summary>The interstitial of a placement that has no advert to show: it calls back at once.</summary>
internal sealed class NoInterstitial : IAdsInterstitial
{
    public static readonly NoInterstitial Instance = new();

    public void TryShow(Action onClosed) => onClosed();
}
