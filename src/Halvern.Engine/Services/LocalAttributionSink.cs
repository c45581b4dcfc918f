using Halvern.Engine.Platform;

namespace Halvern.Engine.Services;

/// <summary>
/// The attribution service as local files. Its start and its events become JSON lines of the analytics file, tagged
/// <see cref="Service"/> (the start as the player's id). Once started it answers the conversion data after the
/// simulated latency (unscaled time) in a later frame: the text of <see cref="ConversionFileName"/> under the
/// persistent folder's "services" when that file exists, or never when it does not; while offline the answer waits.
/// A scripted failure of <see cref="Operation"/> answers the failure instead; a file above <see cref="MaxFileBytes"/>
/// or that cannot be read is logged and answered as a failure. The file is outside input: it is passed on as text and
/// only the receiver reads it.
/// </summary>
public sealed class LocalAttributionSink : IAttributionSink
{
    public const string Service = "attribution";
    public const string Operation = "attribution";
    public const string ConversionFileName = "attribution.json";
    public const int MaxFileBytes = 1024 * 1024;

    private readonly Engine _engine;
    private readonly ServiceSimulation _simulation;
    private readonly LocalAnalyticsSink _file;
    private readonly PendingAnswers _pending;
    private readonly List<(string Name, KeyValuePair<string, object>[] Values)> _kept = [];
    private IAttributionCallbacks? _callbacks;
    private bool _conversionWaiting;

    internal LocalAttributionSink(Engine engine, ServiceSimulation simulation, LocalAnalyticsSink file)
    {
        _engine = engine;
        _simulation = simulation;
        _file = file;
        _pending = new PendingAnswers(engine, simulation);
    }

    public bool IsStarted { get; private set; }

    /// <summary>The developer key given at initialisation; a secret, never written.</summary>
    public string DevKey { get; private set; } = "";

    public string AppId { get; private set; } = "";

    public string CustomerUserId { get; private set; } = "";

    /// <summary>Started, and the conversion data not answered yet.</summary>
    public bool IsConversionPending => _conversionWaiting;

    /// <summary>The conversion file under the data folder.</summary>
    public string ConversionFilePath => Storage.PathUnder(Path.Combine(_engine.Storage.PersistentPath, LocalAnalyticsSink.Folder), ConversionFileName);

    public void Initialize(string devKey, string appId, IAttributionCallbacks callbacks)
    {
        DevKey = devKey ?? "";
        AppId = appId ?? "";
        _callbacks = callbacks ?? throw new ArgumentNullException(nameof(callbacks));
    }

    public void SetCustomerUserId(string userId)
    {
        CustomerUserId = userId ?? "";
        if (IsStarted) _file.SetUserId(Service, CustomerUserId);
    }

    public void Start()
    {
        if (IsStarted) return;
        IsStarted = true;
        _file.SetUserId(Service, CustomerUserId);
        foreach (var (name, values) in _kept) _file.Track(Service, name, values);
        _kept.Clear();
        _conversionWaiting = true;
        _pending.Add(Operation, AnswerConversion);
    }

    public void Track(string eventName, IReadOnlyList<KeyValuePair<string, string>> values)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        var copy = new KeyValuePair<string, object>[values?.Count ?? 0];
        for (var i = 0; i < copy.Length; i++) copy[i] = new(values![i].Key, values[i].Value ?? "");
        if (IsStarted) _file.Track(Service, eventName, copy);
        else _kept.Add((eventName, copy));
    }

    internal void Pump() => _pending.Pump();

    private void AnswerConversion()
    {
        if (_simulation.Offline)
        {
            // Asked again once the device is back online.
            _pending.Add(Operation, AnswerConversion, holdable: false);
            return;
        }
        _conversionWaiting = false;
        if (_callbacks is not { } callbacks) return;
        if (_simulation.TakeFailure(Operation) is { } error)
        {
            callbacks.OnConversionDataFail(error);
            return;
        }
        var path = ConversionFilePath;
        if (!File.Exists(path)) return;
        string text;
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes) throw new IOException($"the file is larger than {MaxFileBytes} bytes");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Error($"[Engine] The attribution conversion data '{ConversionFileName}' could not be read: {e.Message}");
            callbacks.OnConversionDataFail(e.Message);
            return;
        }
        callbacks.OnConversionDataSuccess(text);
    }
}
