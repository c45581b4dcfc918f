namespace Halvern.Engine.Services;

/// <summary>
/// The advert being shown on the service overlay: its placeholder video, the time played (unscaled) and whether its
/// "Close" can be pressed. A rewarded advert can be closed at any time; an interstitial only once played to its end.
/// </summary>
public sealed class AdvertPlayer
{
    internal AdvertPlayer(AdvertKind kind, double length, double startedAt, bool keepOpen, double? closeAfter)
    {
        Kind = kind;
        Length = length;
        StartedAt = startedAt;
        KeepOpen = keepOpen;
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

    public bool CanClose => Kind == AdvertKind.Rewarded || AtEnd;

    internal double StartedAt { get; }

    /// <summary>Stays open past its end until "Close" is pressed.</summary>
    internal bool KeepOpen { get; }

    /// <summary>Closes itself after these seconds of playing (pressed "Close"), if set.</summary>
    internal double? CloseAfter { get; }

    internal bool RewardRaised { get; set; }

    internal bool CloseRequested { get; set; }
}
