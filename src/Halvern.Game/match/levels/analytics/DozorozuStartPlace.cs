namespace Halvern.Match.Analytics;

/// <summary>Where a captain's-tales level was started from, as its start event reports it (in lower case).</summary>
public enum DozorozuStartPlace
{
    None = 0,
    Banner = 1,
    Icon = 2,
}
