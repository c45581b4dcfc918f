namespace Halvern.Ads.API.Interface;

/// <summary>The interstitial advert of one placement.</summary>
public interface IAdsInterstitial
{
    /// <summary>
    /// Shows the advert when one can be shown and calls <paramref name="onClosed"/> when it closes; when none can be
    /// shown, calls it at once, inside this call.
    /// </summary>
    void TryShow(Action onClosed);
}
