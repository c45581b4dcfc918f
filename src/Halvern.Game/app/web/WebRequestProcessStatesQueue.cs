using Halvern.Framework.DI;

namespace Halvern.App;

/// <summary>
/// The starts and ends of every queue's requests, oldest first, for the download analytics. It listens to each queue
/// of the request system (those there already at injection and each one created later) until the queue is removed or
/// this is disposed. Its reader takes the records out (<see cref="TryDequeue"/>), so it never grows for the run.
/// </summary>
public sealed class WebRequestProcessStatesQueue : IInjectable, IDisposable
{
    private readonly List<WebRequestQueue> _webRequestQueues = new();
    private readonly Queue<WebRequestProcessStateModel> _processesStates = new();
    private WebRequestSystem? _webRequestSystem;

    /// <summary>Raised after each new record.</summary>
    public event Action? QueueUpdated;

    public int Count => _processesStates.Count;

    public void InjectDependencies(DependencyContainer container)
    {
        _webRequestSystem = container.Resolve<WebRequestSystem>();
        _webRequestSystem.WebRequestQueueCreatedEvent += Listen;
        _webRequestSystem.WebRequestQueueRemovedEvent += StopListening;
        foreach (var queue in _webRequestSystem.Queues) Listen(queue);
    }

    /// <summary>Takes the oldest record; false and an empty record when there is none.</summary>
    public bool TryDequeue(out WebRequestProcessStateModel model) => _processesStates.TryDequeue(out model);

    public void Dispose()
    {
        if (_webRequestSystem is { } system)
        {
            system.WebRequestQueueCreatedEvent -= Listen;
            system.WebRequestQueueRemovedEvent -= StopListening;
        }

        foreach (var queue in _webRequestQueues.ToArray()) StopListening(queue);
        _webRequestSystem = null;
    }

    private void Listen(WebRequestQueue queue)
    {
        if (_webRequestQueues.Contains(queue)) return;
        _webRequestQueues.Add(queue);
        queue.WebRequestProcessStarted += Record;
        queue.WebRequestProcessEnded += Record;
    }

    private void StopListening(WebRequestQueue queue)
    {
        if (!_webRequestQueues.Remove(queue)) return;
        queue.WebRequestProcessStarted -= Record;
        queue.WebRequestProcessEnded -= Record;
    }

    private void Record(WebRequestProcessStateModel model)
    {
        _processesStates.Enqueue(model);
        QueueUpdated?.Invoke();
    }
}
