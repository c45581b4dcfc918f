namespace Halvern.Ads.API.Interstitial;

/// <summary>
/// Fetches the interstitial of one placement through the provider's interstitial instance. Interstitial loaders are all
/// of one order. It writes to the engine log.
/// </summary>
public sealed class AdsInterstitialLoader(AdsInterstitialPlacement placement)
    : AdsPlacementLoader<AdsInterstitialPlacement>(placement, AdsPlacementKind.Interstitial), IComparable<AdsInterstitialLoader>
{
    public int CompareTo(AdsInterstitialLoader? other) => 0;

    private protected override void Report(string text, bool isError)
    {
        if (Provider?.Engine.Log is not { } log) return;
        if (isError) log.Error(text);
        else log.Info(text);
    }
}
