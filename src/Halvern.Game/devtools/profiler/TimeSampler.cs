using System.Diagnostics;
using System.Globalization;
using Halvern.Global.Utils;
using Halvern.Synchronization;

namespace Halvern.DevTools;

/// <summary>
/// One measured section of code: its start and end on the high-resolution timer (in timer ticks; −1 is not set), a
/// title, an info text and the call stack it started from. Saved as "title", "info", "startTimestamp" and
/// "endTimestamp" (the 64-bit values as decimal text) and "startStackTrace"; whether it runs is not saved.
/// </summary>
public struct TimeSampler : ISynchronizable
{
    private bool _isRunning;
    private long _startTimestamp;
    private long _endTimestamp;
    private string? _title;
    private string? _info;
    private string? _startStackTrace;

    public readonly bool IsRunning => _isRunning;

    public readonly long StartTimestamp => _startTimestamp;

    public readonly long EndTimestamp => _endTimestamp;

    /// <summary>The title; setting nothing stores the empty text.</summary>
    public string Title { readonly get => _title ?? ""; set => _title = value ?? ""; }

    public string Info { readonly get => _info ?? ""; set => _info = value ?? ""; }

    public readonly string StartStackTrace => _startStackTrace ?? "";

    /// <summary>The elapsed time in whole milliseconds: up to now while running, else from start to end.</summary>
    public readonly long ElapsedMilliseconds => ToMilliseconds((_isRunning ? Stopwatch.GetTimestamp() : _endTimestamp) - _startTimestamp);

    /// <summary>The start's raw timer value in milliseconds (not relative to anything).</summary>
    public readonly long StartMillisecond => ToMilliseconds(_startTimestamp);

    public readonly long EndMillisecond => ToMilliseconds(_endTimestamp);

    /// <summary>
    /// Ticks of the timer in whole milliseconds: ticks ÷ (frequency ÷ 1000) in integer arithmetic on a high-resolution
    /// timer, else the ticks as 100-nanosecond units through a time span, truncated.
    /// </summary>
    public static long ToMilliseconds(long ticks) =>
        Stopwatch.IsHighResolution ? ticks / (Stopwatch.Frequency / 1000) : (long)new TimeSpan(ticks).TotalMilliseconds;

    /// <summary>Not running, both timestamps −1, the three texts empty.</summary>
    public void Reset()
    {
        _isRunning = false;
        _startTimestamp = -1;
        _endTimestamp = -1;
        _title = "";
        _info = "";
        _startStackTrace = "";
    }

    /// <summary>When not running: runs from now.</summary>
    public void Start()
    {
        if (_isRunning) return;
        _isRunning = true;
        _startTimestamp = Stopwatch.GetTimestamp();
    }

    /// <summary>When running: stops now.</summary>
    public void Stop()
    {
        if (!_isRunning) return;
        _isRunning = false;
        _endTimestamp = Stopwatch.GetTimestamp();
    }

    /// <summary>When not running: runs again from its first start, the end cleared.</summary>
    public void Continue()
    {
        if (_isRunning) return;
        _isRunning = true;
        _endTimestamp = -1;
    }

    /// <summary>Widens this sampler to cover <paramref name="other"/>: the earlier start and the later end, an unset (−1) side ignored.</summary>
    public void UnionWith(TimeSampler other)
    {
        _startTimestamp = Widen(_startTimestamp, other._startTimestamp, Math.Min);
        _endTimestamp = Widen(_endTimestamp, other._endTimestamp, Math.Max);
    }

    private static long Widen(long mine, long theirs, Func<long, long, long> pick) =>
        mine == -1 ? theirs : theirs == -1 ? mine : pick(mine, theirs);

    /// <summary>Keeps the current call stack, without this method's frame and its caller's line, as the start's stack.</summary>
    public void CaptureStackTrace() => _startStackTrace = StackTraceUtils.GetStackTrace(1);

    public void Sync(State state)
    {
        var title = Title;
        var info = Info;
        var start = _startTimestamp.ToString(CultureInfo.InvariantCulture);
        var end = _endTimestamp.ToString(CultureInfo.InvariantCulture);
        var trace = StartStackTrace;
        state.SyncString("title", ref title);
        state.SyncString("info", ref info);
        state.SyncString("startTimestamp", ref start);
        state.SyncString("endTimestamp", ref end);
        state.SyncString("startStackTrace", ref trace);
        if (state is not DeserializationState) return;
        _title = title;
        _info = info;
        _startTimestamp = long.TryParse(start, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : -1;
        _endTimestamp = long.TryParse(end, NumberStyles.Integer, CultureInfo.InvariantCulture, out var e) ? e : -1;
        _startStackTrace = trace;
    }
}
