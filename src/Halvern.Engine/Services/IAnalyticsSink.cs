namespace Halvern.Engine.Services;

/// <summary>
/// Where an analytics service adapter hands its events, its user id and its user properties. Values are strings,
/// 32- or 64-bit integers, 32- or 64-bit floats or booleans; anything else (null included) is refused with an
/// <see cref="ArgumentException"/> before anything is kept. Main thread only.
/// </summary>
public interface IAnalyticsSink
{
    /// <summary>Records one event under <paramref name="name"/> with its parameters in the order given.</summary>
    void Track(string service, string name, ReadOnlySpan<KeyValuePair<string, object>> parameters);

    void SetUserId(string service, string? userId);

    void SetUserProperty(string service, string name, string? value);

    /// <summary>A check that the service can be used; it completes in a later frame, on the stepping thread.</summary>
    AnalyticsReadiness CheckReadiness();
}
