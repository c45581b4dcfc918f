using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.App;

/// <summary>
/// The request queues of the run and the limits they share: each frame every queue, in creation order, checks and
/// starts its requests (see <see cref="WebRequestQueue"/>). Back-offs run on unscaled real time, stalls and download
/// times on game time.
/// </summary>
public sealed class WebRequestSystem : BaseBehaviour, IInjectable
{
    [Setting] private int _maxSimultaneousDownloads = 4;
    [Setting] private int _maxErrorCount = 3;
    [Setting] private float _errorTimeoutSeconds = 2f;
    [Setting] private RetryTimer _errorRetryTimer = new();
    [Setting] private int _reservedDiskSpace = 200;

    private readonly List<WebRequestQueue> _queues = new();
    private IInternetSystem? _internetSystem;

    public event Action<WebRequestQueue>? WebRequestQueueCreatedEvent;

    public event Action<WebRequestQueue>? WebRequestQueueRemovedEvent;

    /// <summary>The most requests of one queue that run at once.</summary>
    public int MaxSimultaneousDownloads { get => _maxSimultaneousDownloads; set => _maxSimultaneousDownloads = value; }

    /// <summary>While a queue holds this many failed requests it starts no waiting one.</summary>
    public int MaxErrorCount { get => _maxErrorCount; set => _maxErrorCount = value; }

    /// <summary>The base delay before a failed group is sent again.</summary>
    public TimeSpan ErrorTimeout { get => TimeSpan.FromSeconds(_errorTimeoutSeconds); set => _errorTimeoutSeconds = (float)value.TotalSeconds; }

    /// <summary>The back-off rule every queue's timer follows.</summary>
    public RetryTimer ErrorRetryTimer { get => _errorRetryTimer; set => _errorRetryTimer = value ?? new RetryTimer(); }

    /// <summary>Megabytes of free space that downloads must leave on the device.</summary>
    public int ReservedDiskSpace { get => _reservedDiskSpace; set => _reservedDiskSpace = value; }

    public IReadOnlyList<WebRequestQueue> Queues => _queues;

    internal double GameTime => Engine.Time.Elapsed;

    public void InjectDependencies(DependencyContainer container) => _internetSystem = container.ResolveOptional<IInternetSystem>();

    /// <summary>A new queue that sends a failing group at most <paramref name="retryCount"/> times and aborts a request
    /// after about two <paramref name="requestTimeout"/> periods (seconds) without a new byte (0: never).</summary>
    public WebRequestQueue CreateQueue(int retryCount, int requestTimeout)
    {
        var queue = new WebRequestQueue(this, _internetSystem, _errorRetryTimer.CreateInstance(() => Engine.Time.UnscaledElapsed, Engine.Random), retryCount, requestTimeout);
        _queues.Add(queue);
        WebRequestQueueCreatedEvent?.Invoke(queue);
        return queue;
    }

    public void RemoveQueue(WebRequestQueue queue)
    {
        if (_queues.Remove(queue)) WebRequestQueueRemovedEvent?.Invoke(queue);
    }

    protected override void OnFrame(float dt)
    {
        for (var i = 0; i < _queues.Count; i++) _queues[i].OnUpdate();
    }
}
