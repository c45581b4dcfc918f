namespace Halvern.Match.Analytics;

/// <summary>Where the player started a captain-tales level from, as "ce_dozorozu_started" reports it.</summary>
public enum DozorozuStartPlace
{
    none = 0,
    banner = 1,
    icon = 2,
}
