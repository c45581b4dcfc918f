namespace Halvern.Ads.API.Interface;

/// <summary>The rewarded video of one placement.</summary>
public interface IAdsRewardedVideo : IAds
{
    /// <summary>
    /// Plays the advert and calls <paramref name="closeCallback"/> when it closes, with its result; a null result counts
    /// as not completed.
    /// </summary>
    void Play(Action<AdFinishedData?> closeCallback);
}
