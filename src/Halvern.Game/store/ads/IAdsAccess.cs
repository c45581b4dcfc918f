using Halvern.Ads.API;

namespace Halvern.Ads.API.Interface;

/// <summary>
/// The caps of one placement: whether an advert may be fetched (<see cref="CanLoad"/>) and offered
/// (<see cref="IsAvailable"/>) now, and the views left in the current refresh period. Each change of the two answers is
/// raised once, with the access and the new value.
/// </summary>
public interface IAdsAccess
{
    AdsPlacement Placement { get; }

    bool CanLoad { get; }

    bool IsAvailable { get; }

    /// <summary>No views are left in the current refresh period.</summary>
    bool RemainedEmpty { get; }

    /// <summary>The time until the applied configuration is renewed; zero once it is due, never negative.</summary>
    TimeSpan TimeToRefresh { get; }

    event Action<IAdsAccess, bool> CanLoadChanged;

    event Action<IAdsAccess, bool> AvailabilityChanged;

    /// <summary>An advert of the placement starts: the won levels it waited for count again from 0.</summary>
    void MarkAsShown();

    /// <summary>Gives one view back, never above the configuration's cap.</summary>
    void IncrementViews();

    /// <summary>Takes one view, never below 0.</summary>
    void DecrementViews();
}
