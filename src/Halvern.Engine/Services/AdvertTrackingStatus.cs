namespace Halvern.Engine.Services;

/// <summary>The platform's app-tracking authorisation; a platform without such a prompt answers <see cref="Unsupported"/>.</summary>
public enum AdvertTrackingStatus
{
    Unsupported = 0,
    Denied = 1,
    Authorized = 2,
}
