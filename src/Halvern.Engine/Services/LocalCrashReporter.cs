using System.Globalization;
using System.Text;
using System.Text.Json;
using Halvern.Engine.Platform;

namespace Halvern.Engine.Services;

/// <summary>
/// The crash reporter's stand-in: it needs no key and sends nothing. It notes the start (never the key, which is a
/// secret) so that a run shows it happened; it keeps the user id, the custom keys and the last
/// <see cref="LogCapacity"/> log lines (oldest dropped) in memory, and writes each non-fatal error as one JSON file
/// under <c>persistent/reports/crash/</c>, named by its time and a GUID, beside "log.txt" with the lines kept when the
/// error was recorded. Recording only takes the report down: the files are written at the end of the frame, when the
/// application pauses or quits, or on <see cref="Flush"/>, so an error logged on a hot path (under the log's lock, on
/// any thread) costs no disk write there, and several errors of a frame write "log.txt" once.
/// </summary>
public sealed class LocalCrashReporter : ICrashReporter
{
    public const string Folder = "reports/crash";
    public const string LogFile = "log.txt";
    public const int LogCapacity = 1000;

    private readonly Engine _engine;
    private readonly object _gate = new();
    // Room for the kept lines and the one that arrives before the oldest is dropped, so that logging in play grows nothing.
    private readonly Queue<string> _lines = new(LogCapacity + 1);
    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);
    private readonly List<PendingReport> _pending = [];
    private string[] _linesAtLastReport = [];
    private string _userId = "";

    internal LocalCrashReporter(Engine engine)
    {
        _engine = engine;
        engine.App.PauseChanged += paused =>
        {
            if (paused) Flush();
        };
        engine.App.Quitting += Flush;
    }

    public bool IsStarted { get; private set; }

    /// <summary>Whether the start was given a key (the key itself is not kept).</summary>
    public bool HasKey { get; private set; }

    public string UserId
    {
        get
        {
            lock (_gate) return _userId;
        }
    }

    public int NonFatalCount { get; private set; }

    public void Start(string apiKey)
    {
        if (IsStarted) return;
        IsStarted = true;
        HasKey = !string.IsNullOrEmpty(apiKey);
        _engine.Log.Info("[CrashReporter] Started" + (HasKey ? " with a project key." : " without a project key."));
    }

    public void SetUserId(string userId)
    {
        lock (_gate) _userId = userId ?? "";
    }

    public void SetCustomKey(string key, string value)
    {
        lock (_gate) _keys[key] = value ?? "";
    }

    public string CustomKey(string key)
    {
        lock (_gate) return _keys.GetValueOrDefault(key, "");
    }

    public void Log(string line)
    {
        lock (_gate)
        {
            _lines.Enqueue(line);
            while (_lines.Count > LogCapacity) _lines.Dequeue();
        }
    }

    /// <summary>The kept log lines, oldest first.</summary>
    public string[] LogLines()
    {
        lock (_gate) return [.. _lines];
    }

    /// <summary>Non-fatal errors recorded and not yet written.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate) return _pending.Count;
        }
    }

    public void RecordNonFatal(string message, string stackTrace)
    {
        lock (_gate)
        {
            NonFatalCount++;
            var name = _engine.Clock.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N") + ".json";
            _pending.Add(new PendingReport(name, message, stackTrace, _userId, new SortedDictionary<string, string>(_keys, StringComparer.Ordinal)));
            _linesAtLastReport = [.. _lines];
        }
    }

    /// <summary>Writes the recorded reports, then "log.txt" with the lines kept at the last of them.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            try
            {
                var folder = Path.Combine(_engine.Storage.PersistentPath, Folder);
                Directory.CreateDirectory(folder);
                foreach (var report in _pending)
                {
                    var body = new Dictionary<string, object>
                    {
                        ["message"] = report.Message,
                        ["stackTrace"] = report.StackTrace,
                        ["userId"] = report.UserId,
                        ["keys"] = report.Keys,
                    };
                    Storage.AtomicWrite(Storage.PathUnder(folder, report.FileName), JsonSerializer.SerializeToUtf8Bytes(body));
                }
                Storage.AtomicWrite(Storage.PathUnder(folder, LogFile), Encoding.UTF8.GetBytes(string.Join('\n', _linesAtLastReport) + "\n"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full or read-only disk loses the reports; the reporter never logs, since the log feeds it.
            }
            _pending.Clear();
            _linesAtLastReport = [];
        }
    }

    internal void EndFrame() => Flush();

    private sealed record PendingReport(string FileName, string Message, string StackTrace, string UserId, SortedDictionary<string, string> Keys);
}
