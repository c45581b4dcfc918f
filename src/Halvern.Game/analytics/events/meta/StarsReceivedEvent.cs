using Halvern.Analytics.Core;

namespace Brookvane;

/// <summary>"ce_stars_received": "location_name" (the stage's story item, localised), "level" and "stars" (the event's score within its current stage).</summary>
public sealed class StarsReceivedEvent : BaseCustomEvent
{
    public StarsReceivedEvent(string? locationName, string? levelId, int stars)
    {
        AddString("location_name", locationName);
        AddString(Keys.LevelKey, levelId);
        AddInt("stars", stars);
    }

    public override string EventName => "ce_stars_received";
}
