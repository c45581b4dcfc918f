namespace Halvern.Engine.Services;

/// <summary>
/// The advert being shown on the service overlay: its placeholder video, the time played (unscaled) and whether its
/// "Close" can be pressed. "Close" appears only once the advert has played to its end, whatever its kind; until then
/// only a development build's "Close early" or "Fail to load" ends it.
/// </summary>
public sealed class AdvertPlayer
{
    internal AdvertPlayer(AdvertKind kind, double length, double startedAt, double? closeAfter)
    {
        Kind = kind;
        Length = length;
        StartedAt = startedAt;
        CloseAfter = closeAfter;
    }

    public AdvertKind Kind { get; }

    /// <summary>Seconds of the advert's video.</summary>
    public double Length { get; }

    /// <summary>Seconds played, at most <see cref="Length"/>.</summary>
    public double Position { get; internal set; }

    /// <summary>Whole seconds left, as the countdown shows them.</summary>
    public int Countdown => (int)Math.Ceiling(Math.Max(0, Length - Position) - 1e-9);

    public bool AtEnd => Position >= Length - 1e-9;

    /// <summary>"Close" is shown and can be pressed: the advert has played to its end.</summary>
    public bool CanClose => AtEnd;

    /// <summary>Closed before its end ("Close early", or a scripted early close): a rewarded advert earns nothing.</summary>
    public bool ClosedEarly { get; internal set; }

    internal double StartedAt { get; }

    /// <summary>Closes itself after these seconds of playing (pressed "Close"), if set.</summary>
    internal double? CloseAfter { get; }

    internal bool RewardRaised { get; set; }

    internal bool CloseRequested { get; set; }

    /// <summary>Reports nothing after its opening and closes itself at its end (a scripted lost callback).</summary>
    internal bool DropsReports { get; init; }

    /// <summary>"Fail to load" was pressed: the advert ends as a failure to show instead of closing.</summary>
    internal bool LoadFailed { get; set; }
}
