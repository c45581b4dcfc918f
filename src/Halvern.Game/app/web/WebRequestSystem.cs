using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.App;

/// <summary>
/// The request queues of the run. Each frame every queue starts its waiting requests (in order, while the internet is
/// available, at most <see cref="MaxSimultaneousRequests"/> running in all queues together) and watches its running
/// ones for their end and for stalls, on unscaled time.
/// </summary>
public sealed class WebRequestSystem : BaseBehaviour, IInjectable
{
    public const int MaxSimultaneousRequests = 4;

    private readonly List<WebRequestQueue> _queues = new();
    private IInternetSystem? _internet;

    public IReadOnlyList<WebRequestQueue> Queues => _queues;

    internal int RunningCount
    {
        get
        {
            var count = 0;
            foreach (var queue in _queues) count += queue.RunningCount;
            return count;
        }
    }

    internal bool IsInternetAvailable => _internet?.IsAvailable ?? Engine.Device.SimulatedOnline;

    internal double Now => Engine.Time.UnscaledElapsed;

    public void InjectDependencies(DependencyContainer container) => _internet = container.ResolveOptional<IInternetSystem>();

    /// <summary>A new queue: <paramref name="requestTimeout"/> seconds without a new byte abort a request (0: never).</summary>
    public WebRequestQueue CreateQueue(int retryCount, int requestTimeout)
    {
        var queue = new WebRequestQueue(this, retryCount, requestTimeout);
        _queues.Add(queue);
        return queue;
    }

    protected override void OnFrame(float dt)
    {
        foreach (var queue in _queues) queue.Pump();
    }
}
