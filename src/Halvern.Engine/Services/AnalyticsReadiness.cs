using Halvern.Engine.Routines;

namespace Halvern.Engine.Services;

/// <summary>The answer of <see cref="IAnalyticsSink.CheckReadiness"/>: completes once, ready or with <see cref="Error"/>.</summary>
public sealed class AnalyticsReadiness : EngineOperation
{
    internal AnalyticsReadiness()
    {
    }

    /// <summary>Why the service cannot be used (a simulated failure); null when it is ready.</summary>
    public string? Error { get; private set; }

    public bool IsReady => IsDone && Error is null;

    internal void Complete(string? error)
    {
        Error = error;
        Finish();
    }
}
