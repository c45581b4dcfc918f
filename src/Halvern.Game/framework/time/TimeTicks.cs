namespace Halvern.Framework.Time;

/// <summary>A serialisable duration in 100-nanosecond ticks, interchangeable with <see cref="TimeSpan"/>.</summary>
public readonly struct TimeTicks : IEquatable<TimeTicks>
{
    private readonly long _ticks;

    public TimeTicks(long ticks) => _ticks = ticks;

    public long Ticks => _ticks;

    /// <summary>The duration in seconds, computed in double precision and then narrowed.</summary>
    public float TotalSeconds => (float)((double)_ticks / TimeSpan.TicksPerSecond);

    public static implicit operator TimeSpan(TimeTicks value) => new(value._ticks);

    public static implicit operator TimeTicks(TimeSpan value) => new(value.Ticks);

    public bool Equals(TimeTicks other) => _ticks == other._ticks;

    public override bool Equals(object? obj) => obj is TimeTicks other && Equals(other);

    public override int GetHashCode() => _ticks.GetHashCode();

    public static bool operator ==(TimeTicks left, TimeTicks right) => left.Equals(right);

    public static bool operator !=(TimeTicks left, TimeTicks right) => !left.Equals(right);

    public override string ToString() => ((TimeSpan)this).ToString();
}
