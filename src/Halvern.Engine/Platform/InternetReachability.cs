namespace Halvern.Engine.Platform;

/// <summary>How the device reaches the internet; the values are the ones the game's data and checks use.</summary>
public enum InternetReachability
{
    NotReachable = 0,

    /// <summary>Through the carrier's mobile data network.</summary>
    Carrier = 1,

    /// <summary>Through a local area network (Wi-Fi or cable).</summary>
    LocalArea = 2,
}
