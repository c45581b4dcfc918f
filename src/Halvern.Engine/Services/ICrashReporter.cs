namespace Halvern.Engine.Services;

/// <summary>
/// The crash-reporting service: started once with the project's key, it reports the run's crashes with the user id,
/// the custom keys and the log lines given so far, and takes non-fatal errors with their own stack trace. Every
/// operation but <see cref="Start"/> may be called on any thread and never logs (it is fed from the log).
/// </summary>
public interface ICrashReporter
{
    bool IsStarted { get; }

    /// <summary>Starts reporting under <paramref name="apiKey"/> (empty for a service that needs none); a second start is ignored.</summary>
    void Start(string apiKey);

    void SetUserId(string userId);

    /// <summary>Sets a key sent with every report; the empty text clears its value.</summary>
    void SetCustomKey(string key, string value);

    /// <summary>Adds a line to the log sent with the next report.</summary>
    void Log(string line);

    /// <summary>Reports an error that did not end the run, with the stack trace of where it was logged.</summary>
    void RecordNonFatal(string message, string stackTrace);
}
