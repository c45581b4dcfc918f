using Halvern.Engine.Logging;
using Halvern.Engine.Routines;

namespace Halvern.Engine.Services;

/// <summary>
/// The hosted user-reporting service's client: a report is created with the device's metadata and the recent log,
/// filled with a summary, dimensions and fields, and sent. Creating and sending complete in a later frame, the send
/// with an error code when it failed. The client keeps the recent log messages it is given (from any thread) for the
/// next report.
/// </summary>
public interface IUserReports
{
    /// <summary>The project the reports belong to; the ping names it.</summary>
    string ProjectIdentifier { get; }

    /// <summary>Takes the service's default configuration; reports created before it carry none of its settings.</summary>
    void Configure();

    /// <summary>Keeps a log message for the reports created from now on; may be called on any thread.</summary>
    void RecordLog(string message);

    /// <summary>
    /// Keeps a log entry for the reports created from now on, as its text (<see cref="LogEntry.ToString"/>); may be
    /// called on any thread. A client that keeps the entry and writes its text only into a report records every line
    /// the game logs without making a string.
    /// </summary>
    void RecordLog(LogEntry entry) => RecordLog(entry.ToString());

    /// <summary>Creates a report; the operation's <see cref="UserReportOperation.Report"/> is set when it arrives.</summary>
    UserReportOperation Create();

    /// <summary>Sends <paramref name="report"/>; the operation ends with its success.</summary>
    UserReportOperation Send(UserReport report);

    /// <summary>Posts <paramref name="body"/> to the service's ping endpoint of the project; nothing answers.</summary>
    void Ping(string body, string contentType);
}

/// <summary>A name and its value in a report's metadata, dimensions or fields.</summary>
public sealed record UserReportNamedValue(string Name, string Value);

/// <summary>One user report: what the player wrote (summary and fields), how it is filed (dimensions), the device and the log.</summary>
public sealed class UserReport
{
    public string Summary { get; set; } = "";

    public List<UserReportNamedValue> DeviceMetadata { get; } = [];

    public List<UserReportNamedValue> Dimensions { get; } = [];

    public List<UserReportNamedValue> Fields { get; } = [];

    /// <summary>The log messages kept when the report was created, oldest first.</summary>
    public List<string> LogMessages { get; } = [];

    /// <summary>The value of the first metadata entry called <paramref name="name"/>; <paramref name="fallback"/> when there is none.</summary>
    public string MetadataValue(string name, string fallback)
    {
        foreach (var entry in DeviceMetadata)
        {
            if (entry.Name == name) return entry.Value;
        }

        return fallback;
    }
}

/// <summary>A step of the user-reporting client that completes in a later frame.</summary>
public sealed class UserReportOperation : EngineOperation
{
    /// <summary>The service's error code; null when the step succeeded.</summary>
    public string? ErrorCode { get; private set; }

    /// <summary>The created report (for a creation), or the report sent.</summary>
    public UserReport? Report { get; private set; }

    public bool IsSuccessful => IsDone && ErrorCode is null;

    /// <summary>Ends the step; a client of another assembly answers through it too.</summary>
    public void Complete(string? errorCode, UserReport? report)
    {
        ErrorCode = errorCode;
        Report = report;
        Finish();
    }
}
