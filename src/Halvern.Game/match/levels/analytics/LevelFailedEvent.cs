namespace Halvern.Match.Analytics;

/// <summary>Sent when a level is lost, before "ce_level_ended"; no service receives it under a name.</summary>
public sealed class LevelFailedEvent : BaseLevelCompletedEvent;
