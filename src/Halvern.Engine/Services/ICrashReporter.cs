namespace Halvern.Engine.Services;

/// <summary>The crash-reporting service: started once with the project's key, it reports the run's crashes.</summary>
public interface ICrashReporter
{
    bool IsStarted { get; }

    /// <summary>Starts reporting under <paramref name="apiKey"/> (empty for a service that needs none); a second start is ignored.</summary>
    void Start(string apiKey);
}
