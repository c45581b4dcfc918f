using Halvern.Engine.Platform;

namespace Halvern.Engine.Services;

/// <summary>
/// The switches every local service stand-in obeys, so tests and the developer panel can make them fail: offline (the
/// device's simulated reachability, one switch for both), a latency in unscaled seconds before each answer, a transfer
/// rate for bodies, and scripted failures of the next call of an operation.
/// </summary>
public sealed class ServiceSimulation
{
    private readonly DeviceFacts _device;
    private readonly Dictionary<string, Queue<string>> _failNext = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _holdNext = new(StringComparer.Ordinal);

    internal ServiceSimulation(DeviceFacts device) => _device = device;

    /// <summary>No service answers: every call fails as offline. The same switch as the device's simulated reachability.</summary>
    public bool Offline
    {
        get => !_device.SimulatedOnline;
        set => _device.SimulatedOnline = !value;
    }

    /// <summary>The seed of the stand-ins' own random draws (the advert service's load delays), read when a service starts.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Unscaled seconds between a call and its answer; 0 answers in the next frame.</summary>
    public double LatencySeconds
    {
        get;
        set => field = value >= 0 && double.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "[Engine] A latency is zero or more seconds.");
    }

    /// <summary>Bytes of a body delivered per unscaled second once the answer started; 0 delivers it whole at once.</summary>
    public long BytesPerSecond
    {
        get;
        set => field = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "[Engine] A transfer rate is zero or more bytes per second.");
    }

    /// <summary>The next call of <paramref name="operation"/> fails with <paramref name="error"/>; several queue up in order.</summary>
    public void FailNext(string operation, string error)
    {
        if (!_failNext.TryGetValue(operation, out var queue)) _failNext[operation] = queue = new Queue<string>();
        queue.Enqueue(error);
    }

    /// <summary>The scripted failure of this call of <paramref name="operation"/>, taken off the queue; null when none.</summary>
    internal string? TakeFailure(string operation) =>
        _failNext.TryGetValue(operation, out var queue) && queue.TryDequeue(out var error) ? error : null;

    /// <summary>The next call of <paramref name="operation"/> gives no answer until <see cref="Release"/>.</summary>
    public void HoldNext(string operation) => _holdNext[operation] = _holdNext.GetValueOrDefault(operation) + 1;

    /// <summary>Lets every held call of <paramref name="operation"/> answer.</summary>
    public void Release(string operation) => Released?.Invoke(operation);

    internal event Action<string>? Released;

    /// <summary>Whether this call of <paramref name="operation"/> is held, taking one scripted hold.</summary>
    internal bool TakeHold(string operation)
    {
        if (_holdNext.GetValueOrDefault(operation) == 0) return false;
        _holdNext[operation]--;
        return true;
    }
}
