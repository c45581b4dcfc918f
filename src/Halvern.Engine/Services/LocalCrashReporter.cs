using System.Globalization;
using System.Text;
using System.Text.Json;
using Halvern.Engine.Platform;

namespace Halvern.Engine.Services;

/// <summary>
/// The crash reporter's stand-in: it needs no key and sends nothing. It notes the start (never the key, which is a
/// secret) so that a run shows it happened; it keeps the user id, the custom keys and the last
/// <see cref="LogCapacity"/> log lines (oldest dropped) in memory, and writes each non-fatal error as one JSON file
/// under <c>persistent/reports/crash/</c>, named by its time and a GUID, beside "log.txt" with the kept lines.
/// </summary>
public sealed class LocalCrashReporter : ICrashReporter
{
    public const string Folder = "reports/crash";
    public const string LogFile = "log.txt";
    public const int LogCapacity = 1000;

    private readonly Engine _engine;
    private readonly object _gate = new();
    private readonly Queue<string> _lines = new();
    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);
    private string _userId = "";

    internal LocalCrashReporter(Engine engine) => _engine = engine;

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

    public void RecordNonFatal(string message, string stackTrace)
    {
        lock (_gate)
        {
            NonFatalCount++;
            try
            {
                var folder = Path.Combine(_engine.Storage.PersistentPath, Folder);
                Directory.CreateDirectory(folder);
                var name = _engine.Clock.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N") + ".json";
                var report = new Dictionary<string, object>
                {
                    ["message"] = message,
                    ["stackTrace"] = stackTrace,
                    ["userId"] = _userId,
                    ["keys"] = new SortedDictionary<string, string>(_keys, StringComparer.Ordinal),
                };
                Storage.AtomicWrite(Storage.PathUnder(folder, name), JsonSerializer.SerializeToUtf8Bytes(report));
                Storage.AtomicWrite(Storage.PathUnder(folder, LogFile), Encoding.UTF8.GetBytes(string.Join('\n', _lines) + "\n"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full or read-only disk loses the report; the reporter never logs, since the log feeds it.
            }
        }
    }
}
