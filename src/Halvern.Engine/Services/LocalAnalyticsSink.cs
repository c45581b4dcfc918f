using System.Globalization;
using System.Text;
using Halvern.Engine.Platform;

namespace Halvern.Engine.Services;

/// <summary>
/// The analytics service as a local file: every event, user id and user property becomes one JSON line (service, name,
/// parameters in order, frame, UTC time) appended to <see cref="FileName"/> under the persistent folder's
/// <see cref="Folder"/>. Nothing leaves the machine. Lines are kept in memory and written at the end of a frame once
/// their simulated latency (unscaled seconds) has passed, in the order they were recorded, and all at once when the
/// application pauses or quits, so at most one write happens per frame. A scripted failure of <see cref="Operation"/>
/// drops that one record with an error; a failed file write drops its batch and is logged once, and the frame goes on.
/// </summary>
public sealed class LocalAnalyticsSink : IAnalyticsSink
{
    public const string Folder = "services";
    public const string FileName = "analytics.jsonl";

    /// <summary>The operation name scripted failures of a record use (<see cref="ServiceSimulation.FailNext"/>).</summary>
    public const string Operation = "analytics";

    /// <summary>The operation name scripted failures of the readiness check use.</summary>
    public const string ReadinessOperation = "analytics-ready";

    private readonly Engine _engine;
    private readonly ServiceSimulation _simulation;
    private readonly StringBuilder _pending = new(4096);
    private readonly Queue<(double Due, int Length)> _lines = new();
    private readonly List<(AnalyticsReadiness Check, double Due, int DueFrame, string? Failure)> _checks = [];
    private char[] _chars = new char[4096];
    private byte[] _bytes = new byte[4096];

    internal LocalAnalyticsSink(Engine engine, ServiceSimulation simulation)
    {
        _engine = engine;
        _simulation = simulation;
        engine.App.PauseChanged += paused =>
        {
            if (paused) Flush(all: true);
        };
        engine.App.Quitting += () => Flush(all: true);
    }

    /// <summary>The file the lines go to.</summary>
    public string FilePath => Storage.PathUnder(Path.Combine(_engine.Storage.PersistentPath, Folder), FileName);

    /// <summary>Records kept in memory and not yet written.</summary>
    public int PendingCount => _lines.Count;

    public void Track(string service, string name, ReadOnlySpan<KeyValuePair<string, object>> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var p in parameters)
        {
            if (!IsSupported(p.Value))
                throw new ArgumentException($"[Analytics] The parameter '{p.Key}' of '{name}' is of the unsupported type {p.Value?.GetType().Name ?? "null"}.", nameof(parameters));
        }
        if (TakeFailure(name)) return;
        var start = _pending.Length;
        Begin(service).Append(",\"event\":");
        AppendString(name).Append(",\"parameters\":{");
        for (var i = 0; i < parameters.Length; i++)
        {
            if (i > 0) _pending.Append(',');
            AppendString(parameters[i].Key).Append(':');
            AppendValue(parameters[i].Value);
        }
        _pending.Append('}');
        End(start);
    }

    public void SetUserId(string service, string? userId)
    {
        if (TakeFailure("user id")) return;
        var start = _pending.Length;
        Begin(service).Append(",\"user_id\":");
        AppendString(userId ?? "");
        End(start);
    }

    public void SetUserProperty(string service, string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (TakeFailure("user property " + name)) return;
        var start = _pending.Length;
        Begin(service).Append(",\"user_property\":");
        AppendString(name).Append(",\"value\":");
        AppendString(value ?? "");
        End(start);
    }

    public AnalyticsReadiness CheckReadiness()
    {
        var check = new AnalyticsReadiness();
        _checks.Add((check, _engine.Time.UnscaledElapsed + _simulation.LatencySeconds, _engine.Time.FrameUnchecked + 1, _simulation.TakeFailure(ReadinessOperation)));
        return check;
    }

    /// <summary>Answers the readiness checks that are due; runs in the scene phase of the frame.</summary>
    internal void Pump()
    {
        if (_checks.Count == 0) return;
        var now = _engine.Time.UnscaledElapsed + 1e-9;
        var frame = _engine.Time.FrameUnchecked;
        for (var i = 0; i < _checks.Count; i++)
        {
            var (check, due, dueFrame, failure) = _checks[i];
            if (frame < dueFrame || now < due) continue;
            _checks.RemoveAt(i--);
            check.Complete(failure);
        }
    }

    /// <summary>Writes the lines whose latency has passed; runs at the end of the frame.</summary>
    internal void EndFrame() => Flush(all: false);

    private bool TakeFailure(string what)
    {
        if (_simulation.TakeFailure(Operation) is not { } error) return false;
        _engine.Log.Error($"[Analytics] Recording '{what}' failed: {error}.");
        return true;
    }

    private StringBuilder Begin(string service)
    {
        _pending.Append("{\"service\":");
        return AppendString(service);
    }

    private void End(int start)
    {
        _pending.Append(CultureInfo.InvariantCulture, $",\"frame\":{_engine.Time.FrameUnchecked},\"utc\":\"{_engine.Clock.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ}\"}}");
        _pending.Append('\n');
        _lines.Enqueue((_engine.Time.UnscaledElapsed + _simulation.LatencySeconds, _pending.Length - start));
    }

    private void Flush(bool all)
    {
        if (_lines.Count == 0) return;
        var now = _engine.Time.UnscaledElapsed + 1e-9;
        var length = 0;
        var count = 0;
        foreach (var (due, lineLength) in _lines)
        {
            // In order: a line still in its latency holds back the ones recorded after it.
            if (!all && due > now) break;
            length += lineLength;
            count++;
        }
        if (count == 0) return;
        for (var i = 0; i < count; i++) _lines.Dequeue();
        if (_chars.Length < length) _chars = new char[Math.Max(length, _chars.Length * 2)];
        _pending.CopyTo(0, _chars, 0, length);
        _pending.Remove(0, length);
        var byteCount = Encoding.UTF8.GetMaxByteCount(length);
        if (_bytes.Length < byteCount) _bytes = new byte[Math.Max(byteCount, _bytes.Length * 2)];
        var written = Encoding.UTF8.GetBytes(_chars, 0, length, _bytes, 0);
        try
        {
            var path = FilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, 1);
            file.Write(_bytes, 0, written);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Error($"[Analytics] Writing {count} record(s) to '{FileName}' failed: {e.Message}");
        }
    }

    private static bool IsSupported(object? value) => value is string or int or long or float or double or bool;

    private void AppendValue(object value)
    {
        switch (value)
        {
            case string s:
                AppendString(s);
                break;
            case int i:
                _pending.Append(i);
                break;
            case long l:
                _pending.Append(l);
                break;
            case bool b:
                _pending.Append(b ? "true" : "false");
                break;
            case float f:
                AppendNumber(f);
                break;
            case double d:
                AppendNumber(d);
                break;
        }
    }

    /// <summary>A finite number in its shortest round-trip form; JSON has no NaN or infinity, so those go as strings.</summary>
    private void AppendNumber(double value)
    {
        if (double.IsFinite(value)) _pending.Append(CultureInfo.InvariantCulture, $"{value:R}");
        else _pending.Append(CultureInfo.InvariantCulture, $"\"{value}\"");
    }

    private void AppendNumber(float value)
    {
        if (float.IsFinite(value)) _pending.Append(CultureInfo.InvariantCulture, $"{value:R}");
        else _pending.Append(CultureInfo.InvariantCulture, $"\"{value}\"");
    }

    private StringBuilder AppendString(string value)
    {
        _pending.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '"': _pending.Append("\\\""); break;
                case '\\': _pending.Append("\\\\"); break;
                case '\n': _pending.Append("\\n"); break;
                case '\r': _pending.Append("\\r"); break;
                case '\t': _pending.Append("\\t"); break;
                default:
                    if (c < ' ' || c is '\u2028' or '\u2029') _pending.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else _pending.Append(c);
                    break;
            }
        }
        return _pending.Append('"');
    }
}
