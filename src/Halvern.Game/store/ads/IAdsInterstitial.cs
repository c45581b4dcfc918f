namespace Halvern.Ads.API.Interface;

/// <summary>The interstitial advert of one placement.</summary>
public interface IAdsInterstitial
{
    /// <summary>
    /// Shows the advert when one can be shown and calls <paramref name="onClosed"/> when it closes; when none can be
    /// shown, calls it at once, inside this call.
    /// </summary>
    void TryShow(Action onClosed);

    /// <summary>
    /// As <see cref="TryShow(Action)"/>, with the provider's report when the advert was watched to its end and null in
    /// every other outcome; <paramref name="closeCallback"/>, when given, is called exactly once.
    /// </summary>
    void TryShow(Action<AdFinishedData?>? closeCallback) => TryShow(() => closeCallback?.Invoke(null));
}
