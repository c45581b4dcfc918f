using Halvern.Engine.Services;
using Halvern.Framework.Lifetime;

namespace Halvern.Analytics.CloudServices;

/// <summary>
/// Waits for the analytics service to become usable: <see cref="Init"/> asks the engine's analytics sink for its
/// readiness check, whose answer arrives in a later frame on the main thread. Then the status is logged (a failure as
/// an error) and <see cref="CloudServicesStatusChanged"/> is raised once, whatever the result.
/// </summary>
public sealed class CloudServicesSystem : IInitable
{
    public const string ProjectId = "halvern-local";

    private int _status = 1;

    /// <summary>Raised once when the readiness check has ended, ready or not.</summary>
    public event Action? CloudServicesStatusChanged;

    public bool ReadyToUse => _status == 0;

    /// <summary>The check has ended.</summary>
    public bool IsChecked { get; private set; }

    public IAnalyticsSink? Sink { get; private set; }

    public void Init()
    {
        var engine = Halvern.Engine.Engine.Running ?? throw new InvalidOperationException($"{nameof(CloudServicesSystem)} needs a running engine");
        Sink = engine.Services.Analytics;
        engine.Log.Info("[CloudServices] Checking that the analytics service can be used.");
        Sink.CheckReadiness().Completed += operation =>
        {
            var check = (AnalyticsReadiness)operation;
            _status = check.IsReady ? 0 : 1;
            IsChecked = true;
            engine.Log.Info("[CloudServices] Status: " + (check.IsReady ? "available" : "unavailable"));
            if (!check.IsReady) engine.Log.Error("[CloudServices] Could not resolve all the analytics service's dependencies: " + check.Error);
            else engine.Log.Info("[CloudServices] Project id: " + ProjectId);
            CloudServicesStatusChanged?.Invoke();
        };
    }
}
