using Halvern.Engine.Objects;

namespace Halvern.Global.Utils;

/// <summary>
/// An interval of two stored date-times. The setters store UTC, the getters return local time; both ends belong to
/// the interval. Comparisons compare clock values and expect <c>now</c> in local time.
/// </summary>
public sealed class SerializedDateTimeInterval
{
    [Setting]
    private SerializedDateTime _from = default(DateTime);

    [Setting]
    private SerializedDateTime _to = default(DateTime);

    // Limits for the editor only; not read at run time.
    [Setting]
    private string _minLimit = string.Empty;

    [Setting]
    private string _maxLimit = string.Empty;

    // For the content loader.
    private SerializedDateTimeInterval()
    {
    }

    public SerializedDateTimeInterval(DateTime from, DateTime to)
    {
        From = from;
        To = to;
    }

    public DateTime From
    {
        get => _from.Date.ToLocalTime();
        set => _from = value.ToUniversalTime();
    }

    public DateTime To
    {
        get => _to.Date.ToLocalTime();
        set => _to = value.ToUniversalTime();
    }

    /// <summary>The stored start, as stored (UTC unless the stored date says local).</summary>
    public DateTime FromUtc => _from.Date;

    /// <summary>The stored end, as stored (UTC unless the stored date says local).</summary>
    public DateTime ToUtc => _to.Date;

    internal string MinLimit => _minLimit;

    internal string MaxLimit => _maxLimit;

    public bool IsActual(DateTime now) => To >= now;

    public bool IsInInterval(DateTime now) => From <= now && To >= now;

    /// <summary>True when the two intervals share at least one moment, also when one lies inside the other.</summary>
    public bool Intersect(SerializedDateTimeInterval other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return From <= other.To && other.From <= To;
    }
}
