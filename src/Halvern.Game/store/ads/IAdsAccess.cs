namespace Halvern.Ads.API.Interface;

/// <summary>Whether an advert of one placement can be shown now.</summary>
public interface IAdsAccess
{
    bool IsAvailable { get; }

    /// <summary>Raised with the access and its new availability.</summary>
    event Action<IAdsAccess, bool> AvailabilityChanged;
}
