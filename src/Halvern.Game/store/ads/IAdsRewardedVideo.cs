using Halvern.Popups;

namespace Halvern.Ads.API.Interface;

/// <summary>The rewarded video of one placement.</summary>
public interface IAdsRewardedVideo : IAds
{
    /// <summary>
    /// Plays the advert and calls <paramref name="closeCallback"/> once when it closes, with its result; a null result counts
    /// as not completed.
    /// </summary>
    void Play(Action<AdFinishedData?> closeCallback);

    /// <summary>
    /// As <see cref="Play(Action{AdFinishedData?})"/>; <paramref name="args"/> go to the screens shown when no advert
    /// can be played or the advert failed (a caller can put a retry into them).
    /// </summary>
    void Play(Action<AdFinishedData?>? closeCallback, PopupArgs? args) => Play(closeCallback ?? (_ => { }));
}
