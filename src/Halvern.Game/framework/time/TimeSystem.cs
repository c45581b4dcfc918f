using System.Globalization;
using System.Runtime.CompilerServices;
using Halvern.Engine.Timing;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.Framework.Time;

/// <summary>
/// The game's clock. Game logic reads the time through the static members, never the device clock: between two
/// releases of the snapshot every read of <see cref="UtcNow"/> returns the same instant, and <see cref="Now"/> is
/// that instant plus one time-zone offset that is refreshed only at the first read, on resume and after the
/// component was disposed. The snapshot is released once per frame by the component and on resume.
/// The device clock is the engine's <see cref="IClock"/>. The static state belongs to the engine running on the
/// calling thread (the one in its frame, else the last one that ran on this thread), so engines side by side
/// (tests) keep separate clocks. Also converts between date-times and milliseconds since 1970-01-01 00:00 UTC.
/// </summary>
public sealed class TimeSystem : BaseBehaviour, IInjectable, IUpdatable, IDisposable
{
    public static readonly DateTime MinValueUtc = DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);

    private static readonly DateTime _unixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly long MinMilliseconds = (DateTime.MinValue.Ticks - _unixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
    private static readonly long MaxMilliseconds = (DateTime.MaxValue.Ticks - _unixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;

    private static readonly ConditionalWeakTable<EngineInstance, State> States = new();

    [ThreadStatic] private static WeakReference<EngineInstance>? _lastEngine;

    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;
    private State? _state;

    public static DateTime MinValue => DateTime.MinValue;

    public static DateTime MaxValue => DateTime.MaxValue;

    /// <summary>The UTC snapshot: read from the device clock on the first read after a release.</summary>
    public static DateTime UtcNow => Current.GetUtcNow();

    /// <summary>The local snapshot (kind <see cref="DateTimeKind.Local"/>): <see cref="UtcNow"/> plus the stored offset.</summary>
    public static DateTime Now => Current.GetNow();

    public static DateTime Today => Now.Date;

    private static State Current
    {
        get
        {
            var engine = EngineInstance.Current;
            if (engine is null)
            {
                if (_lastEngine is null || !_lastEngine.TryGetTarget(out engine))
                {
                    throw new InvalidOperationException("The time system was read with no engine on this thread.");
                }
            }
            else if (_lastEngine is null || !_lastEngine.TryGetTarget(out var last) || !ReferenceEquals(last, engine))
            {
                _lastEngine = new WeakReference<EngineInstance>(engine);
            }

            return States.GetValue(engine, e => new State(e.Clock));
        }
    }

    /// <summary>Stores the device's local time minus its UTC time as the offset.</summary>
    public static void ResetTimeZone() => Current.ResetTimeZone();

    /// <summary>Drops the snapshot; the next reads take a new one. The offset stays.</summary>
    public static void ReleaseTimeshot() => Current.Release();

    public static DateTime Parse(string s) => DateTime.Parse(s, CultureInfo.CurrentCulture);

    public static DateTime Parse(string s, IFormatProvider provider, DateTimeStyles styles) => DateTime.Parse(s, provider, styles);

    /// <summary>Parses with <paramref name="provider"/>, then gives the result <paramref name="kind"/> without converting it.</summary>
    public static DateTime Parse(string s, IFormatProvider provider, DateTimeKind kind) =>
        DateTime.SpecifyKind(DateTime.Parse(s, provider), kind);

    /// <summary>-1, 0 or 1 by tick count; kinds are neither compared nor converted.</summary>
    public static int Compare(DateTime left, DateTime right) => left.Ticks.CompareTo(right.Ticks);

    /// <summary>
    /// Whole milliseconds from 1970-01-01 00:00 UTC, truncated toward zero. The ticks are taken as they are: a local
    /// value gives milliseconds of the local wall clock.
    /// </summary>
    public static long ToMilliseconds(DateTime dateTime) => (dateTime.Ticks - _unixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>1970-01-01 00:00 UTC plus <paramref name="ms"/> milliseconds, kind <see cref="DateTimeKind.Utc"/>.</summary>
    public static DateTime FromMilliseconds(long ms)
    {
        if (ms < MinMilliseconds || ms > MaxMilliseconds)
        {
            throw new ArgumentOutOfRangeException(nameof(ms), ms, "The milliseconds leave the representable date range.");
        }

        return _unixEpoch.AddTicks(ms * TimeSpan.TicksPerMillisecond);
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _state = Current;
        if (_state.Instance is not null && !ReferenceEquals(_state.Instance, this))
        {
            Engine.Log.Error("There are multiple instances of TimeSystem");
        }

        _state.Instance = this;
        container.Resolve<ApplicationPauseEventSystem>().AddEventHandler(OnPause, ApplicationPauseEventOrder.Default, false);
        _updateSystem = container.Resolve<UpdateSystem>();
        if (IsLiveAndEnabled)
        {
            Subscribe();
        }
    }

    public void OnUpdate(float deltaTime) => _state?.Release();

    public void Dispose()
    {
        if (_state is null)
        {
            return;
        }

        _state.TimeZoneDiff = null;
        if (ReferenceEquals(_state.Instance, this))
        {
            _state.Instance = null;
        }
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => _updateSystemHandle.Dispose();

    private void Subscribe()
    {
        if (_updateSystem is not null && !_updateSystemHandle.IsValid)
        {
            _updateSystemHandle = _updateSystem.AddUpdatable(this);
        }
    }

    // Touches only the state of this component's engine, so it may stay registered after disposal.
    private void OnPause(bool isPaused)
    {
        if (isPaused || _state is null)
        {
            return;
        }

        _state.ResetTimeZone();
        _state.Release();
    }

    private sealed class State(IClock clock)
    {
        private DateTime? _utcNow;
        private DateTime? _now;

        public TimeSpan? TimeZoneDiff;

        public TimeSystem? Instance;

        public DateTime GetUtcNow()
        {
            _utcNow ??= DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc);
            return _utcNow.Value;
        }

        public DateTime GetNow()
        {
            if (TimeZoneDiff is null)
            {
                ResetTimeZone();
                _now = null;
            }

            _now ??= DateTime.SpecifyKind(GetUtcNow() + TimeZoneDiff!.Value, DateTimeKind.Local);
            return _now.Value;
        }

        public void ResetTimeZone() => TimeZoneDiff = clock.LocalOffset;

        public void Release()
        {
            _utcNow = null;
            _now = null;
        }
    }
}
