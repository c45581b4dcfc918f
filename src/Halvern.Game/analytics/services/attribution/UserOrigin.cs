namespace Halvern.Analytics.Attribution;

/// <summary>Where the install came from, as far as the attribution service has told; stored as its number.</summary>
public enum UserOrigin
{
    Unknown = 0,
    NotFromStore = 1,
    Organic = 2,
    NonOrganic = 3,
}
