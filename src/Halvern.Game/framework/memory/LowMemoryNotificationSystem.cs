using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Global.Utils.Events;

namespace Halvern.Framework.Memory;

/// <summary>
/// Receives the engine's low-memory reports, drops those that come sooner than the timeout after the last accepted
/// one, grades each accepted warning by how many the run has seen (<see cref="MemoryWarningSeverity.Critical"/> from
/// the threshold on) and raises an ordered event with the severity: the save manager's handlers first, then the
/// loading system's. On the desktop the engine report comes from the developer trigger (<c>App.LowMemory()</c>)
/// and, when a threshold is set, from a poll of the managed heap.
/// Game time (scaled) measures the timeout, so with the time scale at 0 no second warning is accepted.
/// </summary>
public sealed class LowMemoryNotificationSystem : BaseBehaviour, LowMemoryNotificationSystem.ICheatApi
{
    [Setting] private TimeTicks _timeoutBetweenWarnings = new(TimeSpan.FromSeconds(10).Ticks);
    [Setting] private int _highMemoryPressureWarningCountMin = 3;

    // The desktop has no low-memory signal: when set above 0, the managed heap is polled every
    // _heapPollSeconds of real time and a heap at or above the threshold counts as a system warning.
    [Setting] private long _heapWarningThresholdBytes;
    [Setting] private float _heapPollSeconds = 5f;

    private readonly OrderedEvent<MemoryWarningSeverity> _lowMemoryWarningReceived = new();
    private int _warningCount;
    private float _lastWarningTime;
    private bool _isLowMemoryWarningLocked;
    private double _nextHeapPoll;

    /// <summary>Orders of the warning handlers; lower runs first.</summary>
    public enum NotificationOrder
    {
        Default = 0,
        LoadingSystem = 1,
    }

    /// <summary>What the developer tools may do with the service.</summary>
    public interface ICheatApi
    {
        MemoryWarningSeverity MemoryWarningSeverity { get; }

        bool IsLowMemoryWarningLocked { get; set; }

        void IncrementMemoryWarningSeverity();

        void TriggerLowMemoryWarning();
    }

    /// <summary>The severity of the last accepted warning (<see cref="MemoryWarningSeverity.None"/> before any).</summary>
    public MemoryWarningSeverity MemoryWarningSeverity { get; private set; }

    /// <summary>While true, warnings from the engine are ignored; <see cref="TriggerLowMemoryWarning"/> still raises one.</summary>
    public bool IsLowMemoryWarningLocked
    {
        get => _isLowMemoryWarningLocked;
        set => _isLowMemoryWarningLocked = value;
    }

    /// <summary>The minimum game time between two accepted warnings.</summary>
    public TimeTicks TimeoutBetweenWarnings
    {
        get => _timeoutBetweenWarnings;
        set => _timeoutBetweenWarnings = value;
    }

    /// <summary>From this many accepted warnings on, a warning is critical.</summary>
    public int HighMemoryPressureWarningCountMin
    {
        get => _highMemoryPressureWarningCountMin;
        set => _highMemoryPressureWarningCountMin = value;
    }

    /// <summary>Managed heap size at which the poll reports a warning; 0 (the default) turns the poll off.</summary>
    public long HeapWarningThresholdBytes
    {
        get => _heapWarningThresholdBytes;
        set => _heapWarningThresholdBytes = value;
    }

    /// <summary>Accepted warnings so far in this run; never reset.</summary>
    public int WarningCount => _warningCount;

    /// <summary>Adds a handler at <paramref name="order"/>; it stays until removed.</summary>
    public void AddLowMemoryWarningHandler(Action<MemoryWarningSeverity> handler, NotificationOrder order) =>
        _lowMemoryWarningReceived.Add(handler, (int)order, isOneTime: false);

    public void RemoveLowMemoryWarningHandler(Action<MemoryWarningSeverity> handler) => _lowMemoryWarningReceived.Remove(handler);

    /// <summary>Cycles the shown severity through None, Low and Critical; notifies nobody.</summary>
    public void IncrementMemoryWarningSeverity() =>
        MemoryWarningSeverity = (MemoryWarningSeverity)(((int)MemoryWarningSeverity + 1) % 3);

    /// <summary>Accepts a warning now, bypassing the lock and the timeout.</summary>
    public void TriggerLowMemoryWarning() => AcceptWarning();

    protected override void OnCreated() => Engine.App.LowMemoryReported += OnLowMemory;

    protected override void OnDestroyed() => Engine.App.LowMemoryReported -= OnLowMemory;

    protected override void OnFrame(float dt)
    {
        if (_heapWarningThresholdBytes <= 0 || Engine.Time.UnscaledElapsed < _nextHeapPoll)
        {
            return;
        }

        _nextHeapPoll = Engine.Time.UnscaledElapsed + _heapPollSeconds;
        if (GC.GetGCMemoryInfo().HeapSizeBytes >= _heapWarningThresholdBytes)
        {
            OnLowMemory();
        }
    }

    private void OnLowMemory()
    {
        if (_isLowMemoryWarningLocked)
        {
            return;
        }

        // A difference exactly equal to the timeout is accepted.
        if (_warningCount > 0 && GameTime() - _lastWarningTime < _timeoutBetweenWarnings.TotalSeconds)
        {
            return;
        }

        AcceptWarning();
    }

    private void AcceptWarning()
    {
        _warningCount++;
        MemoryWarningSeverity = _warningCount < _highMemoryPressureWarningCountMin
            ? MemoryWarningSeverity.Low
            : MemoryWarningSeverity.Critical;
        _lowMemoryWarningReceived.Invoke(MemoryWarningSeverity);
        _lastWarningTime = GameTime();
        Engine.Log.Warning($"Received memory warning #{_warningCount} severity {MemoryWarningSeverity}.");
    }

    private float GameTime() => (float)Engine.Time.Elapsed;
}
