using System.Globalization;
using System.Text;
using System.Text.Json;
using Halvern.Engine.Logging;
using Halvern.Engine.Platform;

namespace Halvern.Engine.Services;

/// <summary>
/// The user-reporting client's stand-in: nothing leaves the machine. A created report carries the device metadata
/// ("Platform", "Version", "OperatingSystem", "DeviceModel"; never the device's or the network's name) and the last
/// <see cref="LogCapacity"/> recorded log messages (kept in a ring made with the client; an entry is written as text
/// only into a report, so recording one allocates nothing); a sent report is written as one JSON file under
/// <c>persistent/reports/user/</c>, named by its time and a GUID. Both answer after the simulated latency (unscaled
/// time) in a later frame; offline, or with <see cref="ServiceSimulation.FailNext"/> on <see cref="CreateOperation"/>
/// or <see cref="SendOperation"/>, the step fails (offline with <see cref="OfflineError"/>), and
/// <see cref="ServiceSimulation.HoldNext"/> keeps it until released. A ping is only counted.
/// </summary>
public sealed class LocalUserReports : IUserReports
{
    public const string Folder = "reports/user";
    public const string CreateOperation = "user-report-create";
    public const string SendOperation = "user-report-send";
    public const string OfflineError = "OFFLINE";
    public const int LogCapacity = 100;

    private readonly Engine _engine;
    private readonly ServiceSimulation _simulation;
    private readonly object _gate = new();
    private readonly KeptLog[] _log = new KeptLog[LogCapacity];
    private int _logStart;
    private int _logCount;
    private readonly PendingAnswers _pending;

    internal LocalUserReports(Engine engine, ServiceSimulation simulation)
    {
        _engine = engine;
        _simulation = simulation;
        _pending = new PendingAnswers(engine, simulation);
    }

    public string ProjectIdentifier => _engine.App.Identifier;

    public bool IsConfigured { get; private set; }

    public int PingCount { get; private set; }

    /// <summary>The file the last sent report was written to; null before the first.</summary>
    public string? LastReportFile { get; private set; }

    public void Configure() => IsConfigured = true;

    public void RecordLog(string message) => Keep(new KeptLog(message ?? "", default));

    public void RecordLog(LogEntry entry) => Keep(new KeptLog(null, entry));

    // The oldest message makes room for the newest once the ring is full.
    private void Keep(KeptLog message)
    {
        lock (_gate)
        {
            if (_logCount < LogCapacity)
            {
                _log[(_logStart + _logCount) % LogCapacity] = message;
                _logCount++;
            }
            else
            {
                _log[_logStart] = message;
                _logStart = (_logStart + 1) % LogCapacity;
            }
        }
    }

    private void CopyLog(List<string> into)
    {
        lock (_gate)
        {
            for (var i = 0; i < _logCount; i++) into.Add(_log[(_logStart + i) % LogCapacity].Text);
        }
    }

    public UserReportOperation Create()
    {
        var failure = TakeFailure(CreateOperation);
        return Later(CreateOperation, operation =>
        {
            if (failure is not null)
            {
                operation.Complete(failure, null);
                return;
            }

            var report = new UserReport();
            report.DeviceMetadata.Add(new UserReportNamedValue("Platform", _engine.App.Platform));
            report.DeviceMetadata.Add(new UserReportNamedValue("Version", _engine.App.Version));
            report.DeviceMetadata.Add(new UserReportNamedValue("OperatingSystem", _engine.Device.OperatingSystem));
            report.DeviceMetadata.Add(new UserReportNamedValue("DeviceModel", _engine.Device.Model));
            CopyLog(report.LogMessages);
            operation.Complete(null, report);
        });
    }

    public UserReportOperation Send(UserReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var failure = TakeFailure(SendOperation);
        return Later(SendOperation, operation =>
        {
            if (failure is not null)
            {
                operation.Complete(failure, report);
                return;
            }

            Write(report);
            operation.Complete(null, report);
        });
    }

    public void Ping(string body, string contentType) => PingCount++;

    internal void Pump() => _pending.Pump();

    private string? TakeFailure(string operation) =>
        _simulation.TakeFailure(operation) ?? (_simulation.Offline ? OfflineError : null);

    private void Write(UserReport report)
    {
        var root = Path.Combine(_engine.Storage.PersistentPath, Folder);
        Directory.CreateDirectory(root);
        var name = _engine.Clock.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8] + ".json";
        var path = Storage.PathUnder(root, name);
        var text = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["project"] = ProjectIdentifier,
            ["summary"] = report.Summary,
            ["deviceMetadata"] = Pairs(report.DeviceMetadata),
            ["dimensions"] = Pairs(report.Dimensions),
            ["fields"] = Pairs(report.Fields),
            ["log"] = report.LogMessages,
        }, new JsonSerializerOptions { WriteIndented = true });
        Storage.AtomicWrite(path, Encoding.UTF8.GetBytes(text));
        LastReportFile = path;
    }

    private static List<Dictionary<string, string>> Pairs(List<UserReportNamedValue> values) =>
        [.. values.Select(v => new Dictionary<string, string> { ["name"] = v.Name, ["value"] = v.Value })];

    private UserReportOperation Later(string operationName, Action<UserReportOperation> answer)
    {
        var operation = new UserReportOperation();
        _pending.Add(operationName, () => answer(operation));
        return operation;
    }

    /// <summary>A recorded message: a line given as text, or an entry written as text when a report takes it.</summary>
    private readonly record struct KeptLog(string? Line, LogEntry Entry)
    {
        public string Text => Line ?? Entry.ToString();
    }
}
