using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;
using Halvern.Framework.Time;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// A condition scheduled by the clock, re-evaluated every frame of the event system and on override changes. It
/// may admit its state only while at least <see cref="MinimalDuration"/> is left before its finish time. Dates are
/// UTC when <see cref="IsUtc"/>, else the time system's local time; the owning state's activation time is read in
/// the same clock. Change events fire only on changes, entry first.
/// </summary>
public abstract class TLEConditionTimeInstance<TAsset> : ITLEConditionInstance, ITLEFinishTimeProvider, ITLEStartTimeProvider, IInjectable
    where TAsset : TLEConditionAsset
{
    private readonly TLEConditionsCheatValueOverride _cheatsOverride = new();
    private readonly Action _update;
    private TLESystem? _tleSystem;
    private Action<bool>? _canEnterChanged;
    private Action<bool>? _canExitChanged;
    private bool _canEnter;
    private bool _canExit;
    private long _offsetTicks;

    protected TLEConditionTimeInstance(TAsset asset, ITLEStateInstance state, TimeSpan minimalDuration)
    {
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentNullException.ThrowIfNull(state);
        Asset = asset;
        TLEState = state;
        MinimalDuration = minimalDuration;
        _update = UpdateState;
    }

    public event Action<bool>? CanEnterChanged
    {
        add => _canEnterChanged += value;
        remove => _canEnterChanged -= value;
    }

    public event Action<bool>? CanExitChanged
    {
        add => _canExitChanged += value;
        remove => _canExitChanged -= value;
    }

    public TAsset Asset { get; }

    TLEConditionAsset ITLEConditionInstance.Asset => Asset;

    public string Name => Asset.Name;

    public TimeSpan MinimalDuration { get; }

    public ITLEStateInstance TLEState { get; }

    public bool IsValid => true;

    public bool CanEnter => _canEnter;

    public bool CanExit => _canExit;

    public TLEConditionsCheatValueOverride CheatsOverride => _cheatsOverride;

    public DateTime FinishTime => GetFinishTime(Now);

    public TimeSpan TimeToFinish => GetTimeLeft(Now);

    public DateTime StartTime => GetStartTime(Now);

    public TimeSpan TimeToStart
    {
        get
        {
            var now = Now;
            return GetStartTime(now) - now;
        }
    }

    /// <summary>
    /// The time system's UTC now for UTC kinds, else its local now. Each read also keeps the local offset it shows,
    /// which <see cref="ToLocal"/> applies: the clock is read once per evaluation, not once per date converted.
    /// </summary>
    public DateTime Now
    {
        get
        {
            if (IsUtc) return TimeSystem.UtcNow;
            var local = TimeSystem.Now;
            _offsetTicks = local.Ticks - TimeSystem.UtcNow.Ticks;
            return local;
        }
    }

    /// <summary>The owning state's activation time (stored in UTC), in local time unless the kind is UTC.</summary>
    public DateTime ActivationTime => IsUtc ? TLEState.ActivationTime : ToLocal(TLEState.ActivationTime);

    public virtual bool IsUtc => false;

    protected TLESystem TleSystem => _tleSystem ?? throw new InvalidOperationException("The condition was not injected.");

    /// <summary>Whether injection runs the first update at once.</summary>
    protected virtual bool UpdatesAtInjection => true;

    public void InjectDependencies(DependencyContainer container)
    {
        _ = Now;
        _tleSystem = container.Resolve<TLESystem>();
        _tleSystem.EventSystemUpdate += _update;
        _cheatsOverride.OnOverrideChanged += _update;
        OnInjected(container);
        if (UpdatesAtInjection) UpdateState();
    }

    /// <summary>
    /// A UTC date as local time by the offset of the last <see cref="Now"/> (saturating at the date range); other dates
    /// as they are.
    /// </summary>
    protected DateTime ToLocal(DateTime date) =>
        date.Kind != DateTimeKind.Utc ? date : DateTime.SpecifyKind(LocalDates.Add(date, new TimeSpan(_offsetTicks)), DateTimeKind.Local);

    /// <summary>The finish time minus <paramref name="now"/> while it lies ahead, else zero.</summary>
    public TimeSpan GetTimeLeft(DateTime now)
    {
        var finish = GetFinishTime(now);
        return finish.Ticks > now.Ticks ? new TimeSpan(finish.Ticks - now.Ticks) : TimeSpan.Zero;
    }

    public virtual void UpdateState()
    {
        var now = Now;
        var canEnter = _cheatsOverride.Override ?? (CheckCanEnter(now) && GetTimeLeft(now) >= MinimalDuration);
        if (canEnter != _canEnter)
        {
            _canEnter = canEnter;
            _canEnterChanged?.Invoke(canEnter);
        }

        var canExit = _cheatsOverride.Override is { } value ? !value : CheckCanExit(now);
        if (canExit != _canExit)
        {
            _canExit = canExit;
            _canExitChanged?.Invoke(canExit);
        }
    }

    void ITLEConditionInstance.Reset()
    {
        Reset();
        UpdateState();
    }

    public virtual void DrawCheatsLayout(DebugGuiSystem gui)
    {
        TLEConditionLines.Status(gui, _canEnter, _canExit);
        DrawCheats(gui);
        DrawTimeLines(gui, completeOnlyAfterStart: true);
        _cheatsOverride.DrawOverridingLayout(gui);
    }

    /// <summary>
    /// "Time to start: " while the start lies ahead; "Time to complete: " while time is left (and, with
    /// <paramref name="completeOnlyAfterStart"/>, only once the start lies behind).
    /// </summary>
    protected void DrawTimeLines(DebugGuiSystem gui, bool completeOnlyAfterStart)
    {
        var now = Now;
        var start = GetStartTime(now);
        var left = GetTimeLeft(now);
        var ahead = start.Ticks > now.Ticks;
        if (ahead) gui.Text("Time to start: " + TLEConditionLines.Span(new TimeSpan(start.Ticks - now.Ticks)));
        if (left > TimeSpan.Zero && (!ahead || !completeOnlyAfterStart)) gui.Text("Time to complete: " + TLEConditionLines.Span(left));
    }

    /// <summary>Resolves the kind's own dependencies, after the base subscriptions and before the first update.</summary>
    protected virtual void OnInjected(DependencyContainer container)
    {
    }

    /// <summary>The kind's own developer lines.</summary>
    protected virtual void DrawCheats(DebugGuiSystem gui)
    {
    }

    protected abstract bool CheckCanEnter(DateTime now);

    protected abstract bool CheckCanExit(DateTime now);

    protected abstract DateTime GetFinishTime(DateTime now);

    protected abstract DateTime GetStartTime(DateTime now);

    /// <summary>The kind's hook when its state is reset; the update follows.</summary>
    protected abstract void Reset();
}
