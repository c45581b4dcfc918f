namespace Halvern.Match.Levels.Building;

/// <summary>
/// Order ids of placed board objects. The counter is process-wide and never reset: it only has to make ids unique and
/// increasing, and ids read from a layout stay as stored.
/// </summary>
public static class IdContainer
{
    public const int UnsetOrderId = int.MinValue;

    private static int _highestTakenOrderId = UnsetOrderId;

    /// <summary>The next id; the first is −2147483647.</summary>
    public static int GetUniqueId() => Interlocked.Increment(ref _highestTakenOrderId);
}
