using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.App;

/// <summary>
/// Sends the download start and end events: from <see cref="IInitable.Init"/> on it takes every record out of the
/// states queue as it arrives (and those kept before), so the queue stays empty for the run.
/// </summary>
public sealed class WebRequestProcessEventsAnalyticsSender : IInjectable, IInitable, IDisposable
{
    private IAnalyticsSystem? _analytics;
    private WebRequestProcessStatesQueue? _states;

    public void InjectDependencies(DependencyContainer container)
    {
        _analytics = container.Resolve<IAnalyticsSystem>();
        _states = container.Resolve<WebRequestProcessStatesQueue>();
    }

    public void Init()
    {
        if (_states is null) return;
        _states.QueueUpdated += Drain;
        Drain();
    }

    public void Dispose()
    {
        if (_states is not null) _states.QueueUpdated -= Drain;
    }

    private void Drain()
    {
        while (_states!.TryDequeue(out var model))
        {
            if (BaseDownloadProcessAnalyticsEvent.TryMap(model) is { } analyticsEvent) _analytics?.Send(analyticsEvent);
        }
    }
}
