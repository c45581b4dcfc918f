namespace Halvern.Ads.API.Interface;

/// <summary>
/// Fetches the advert of one placement of kind <typeparamref name="T"/> and remembers what it learnt. Loaders of one
/// kind are ordered by <see cref="IComparable{T}.CompareTo"/>: the one that orders first is fetched first.
/// </summary>
public interface IAdsLoader<T> : IDisposable
    where T : AdsPlacement
{
    T Placement { get; }

    AdsLoadingState CachedState { get; }

    /// <summary>The provider reports the placement's advert ready now.</summary>
    bool IsLoadedNative { get; }

    /// <summary>Raised after every fetch result of the placement, with the loader and the result.</summary>
    event Action<IAdsLoader<T>, AdFinishedData?> OnLoaded;

    /// <summary>Starts a fetch unless the advert is held already or a fetch is running.</summary>
    void Load();
}
