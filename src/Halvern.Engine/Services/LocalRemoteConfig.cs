using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Halvern.Engine.Platform;

namespace Halvern.Engine.Services;

/// <summary>
/// The remote configuration as local files. Online, a fetch answers <see cref="RemoteFileName"/> from the data folder
/// when present (origin remote, kept as the cached answer), otherwise the content's <see cref="DefaultFile"/> (origin
/// default); offline or after a scripted failure it answers the cached copy, or the default. A file above
/// <see cref="MaxFileBytes"/> or not a JSON object of strings is logged and counts as no answer. Answers come after
/// the simulated latency (unscaled time) in a later frame; <see cref="ServiceSimulation.HoldNext"/> keeps the next
/// fetch until released.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    public const string Operation = "remote-config";
    public const string RemoteFileName = "remote_settings.json";
    public const string DefaultFile = "services/remote-config.json";
    public const string CachedFile = "services/remote-config/cached.json";
    public const int MaxFileBytes = 1024 * 1024;

    private static readonly Dictionary<string, string> Empty = new();

    private readonly Engine _engine;
    private readonly ServiceSimulation _simulation;
    private readonly PendingAnswers _pending;

    internal LocalRemoteConfig(Engine engine, ServiceSimulation simulation)
    {
        _engine = engine;
        _simulation = simulation;
        _pending = new PendingAnswers(engine, simulation);
    }

    public bool HasConnection => !_simulation.Offline;

    public string EnvironmentId { get; private set; } = "";

    public string UserId { get; private set; } = "";

    public event Action<RemoteConfigResponse>? FetchCompleted;

    public RemoteConfigOperation Initialize() => Later(_ => null);

    public RemoteConfigOperation SignInAnonymously() => Later(_ => _simulation.Offline ? "offline" : null);

    public void SetEnvironment(string environmentId) => EnvironmentId = environmentId ?? "";

    public void SetCustomUserId(string userId) => UserId = userId ?? "";

    public void Fetch(IReadOnlyDictionary<string, string> userAttributes, IReadOnlyDictionary<string, string> appAttributes)
    {
        var failure = _simulation.TakeFailure(Operation);
        _pending.Add(Operation, () => FetchCompleted?.Invoke(Answer(failure)));
    }

    internal void Pump() => _pending.Pump();

    private RemoteConfigOperation Later(Func<RemoteConfigOperation, string?> outcome)
    {
        var operation = new RemoteConfigOperation();
        _pending.Add(Operation, () => operation.Complete(outcome(operation)), holdable: false);
        return operation;
    }

    private RemoteConfigResponse Answer(string? failure)
    {
        var storage = _engine.Storage;
        var cachedPath = Storage.PathUnder(storage.PersistentPath, CachedFile);
        if (failure is null && !_simulation.Offline)
        {
            var remotePath = Storage.PathUnder(storage.PersistentPath, RemoteFileName);
            if (File.Exists(remotePath) && Read(remotePath) is { } remote)
            {
                Storage.AtomicWrite(cachedPath, remote.Bytes);
                return new RemoteConfigResponse(ConfigOrigin.Remote, remote.AssignmentId, remote.Config);
            }
        }
        if (File.Exists(cachedPath) && Read(cachedPath) is { } cached) return new RemoteConfigResponse(ConfigOrigin.Cached, cached.AssignmentId, cached.Config);
        var defaultPath = _engine.Settings.ContentRoot.Length > 0 ? Path.Combine(_engine.Settings.ContentRoot, DefaultFile) : "";
        if (defaultPath.Length > 0 && File.Exists(defaultPath) && Read(defaultPath) is { } fallback)
            return new RemoteConfigResponse(ConfigOrigin.Default, fallback.AssignmentId, fallback.Config);
        return new RemoteConfigResponse(ConfigOrigin.Default, "", Empty);
    }

    /// <summary>A settings file as text values; null (logged) when too large or not a JSON object of strings.</summary>
    private Parsed? Read(string path)
    {
        if (new FileInfo(path).Length > MaxFileBytes)
        {
            _engine.Log.Error($"[Engine] The remote settings '{Path.GetFileName(path)}' are larger than {MaxFileBytes} bytes; ignored.");
            return null;
        }
        var bytes = File.ReadAllBytes(path);
        try
        {
            var config = JsonSerializer.Deserialize<Dictionary<string, string>>(bytes);
            if (config is null) throw new JsonException("null");
            return new Parsed(bytes, Convert.ToHexString(SHA256.HashData(bytes), 0, 8).ToLowerInvariant(), config);
        }
        catch (JsonException e)
        {
            _engine.Log.Error($"[Engine] The remote settings '{Path.GetFileName(path)}' are not a JSON object of strings ({e.Message}); ignored.");
            return null;
        }
    }

    private sealed record Parsed(byte[] Bytes, string AssignmentId, IReadOnlyDictionary<string, string> Config);
}
