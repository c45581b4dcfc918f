namespace Halvern.Engine.Services;

/// <summary>
/// The advert mediation service: started once, then it loads one advert of each <see cref="AdvertKind"/> on its own
/// and shows the loaded one when asked. Every event is raised on the stepping thread, in a frame after its cause.
/// </summary>
public interface IAdvertService
{
    /// <summary>The player's personalised-advert consent, or null before it was given; set before any load.</summary>
    bool? UserConsent { get; }

    bool IsStarted { get; }

    /// <summary>The words of the advert player; <see cref="AdvertPlayerTexts.English"/> until the game sets them.</summary>
    AdvertPlayerTexts PlayerTexts { get; set; }

    /// <summary>Sets the player's personalised-advert consent; pushed again on every change.</summary>
    void SetUserConsent(bool accepted);

    /// <summary>Asks the platform's app-tracking authorisation; <paramref name="callback"/> gets the answer.</summary>
    void RequestTrackingStatus(Action<AdvertTrackingStatus> callback);

    /// <summary>
    /// Starts the service with its mediation extras; <paramref name="listener"/> gets (true, null) once started, or
    /// (false, error). Loading begins once started.
    /// </summary>
    void Start(IReadOnlyDictionary<string, string> extras, Action<bool, string?> listener);

    /// <summary>True while an advert of <paramref name="kind"/> is loaded and not yet shown.</summary>
    bool IsReady(AdvertKind kind);

    /// <summary>Shows the loaded advert of <paramref name="kind"/>; without one, <see cref="FailedToShow"/> answers.</summary>
    void Show(AdvertKind kind);

    event Action<AdvertKind> Loaded;

    /// <summary>An advert opens, served by the network named.</summary>
    event Action<AdvertKind, string> Opening;

    /// <summary>A rewarded advert was played to its end: its reward is earned. Raised before its <see cref="Closed"/>.</summary>
    event Action<AdvertKind> RewardEarned;

    event Action<AdvertKind> Closed;

    event Action<AdvertKind, string> FailedToShow;
}
