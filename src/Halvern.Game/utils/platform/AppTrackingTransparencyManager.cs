namespace Halvern.Global.Utils;

/// <summary>The app-tracking permission questions; on this platform tracking needs no prompt and is always permitted.</summary>
public static class AppTrackingTransparencyManager
{
    public enum TrackingStatus
    {
        NotDetermined = 0,
        Restricted = 1,
        Denied = 2,
        Authorized = 3,
        NotSupported = 4,
    }

    public static bool IsTrackingPermitted => true;

    /// <summary>Does nothing: there is no prompt to show.</summary>
    public static void RequestTrackingPermission()
    {
    }

    private static TrackingStatus GetTrackingStatus() => TrackingStatus.NotSupported;
}
