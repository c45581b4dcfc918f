using Halvern.Analytics.Core;

namespace Halvern.TimeLimitedEvents.Analytics;

/// <summary>
/// The attempt of an event's level chain as its start and end events report it: one attempt id from the start to the
/// end, and the place key of the button that opened the level, kept until the end event.
/// </summary>
public sealed class TimeLimitedLevelPackAnalyticsController
{
    /// <summary>The analytics id of the level pack controller type of event level chains.</summary>
    public const string TreasureHuntAnalyticsId = "treasure_hunt";

    private string? _attemptId;

    public string? PlaceKey { get; set; }

    public void SetPlaceKey(string? key) => PlaceKey = key;

    /// <summary>Forgets the attempt id and the place key.</summary>
    public void ResetValues()
    {
        _attemptId = null;
        PlaceKey = null;
    }

    /// <summary>The attempt id, made first (a new GUID) when there is none.</summary>
    public string GetAttemptId() => _attemptId = AnalyticsExtensions.GenerateGuIdIfNull(_attemptId);
}
