using Halvern.Engine.Objects;
using Halvern.Engine.Services;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Analytics.Attribution;

/// <summary>
/// Owns the engine's attribution service: starts it with the developer key, the application id and the player's id,
/// passes events to it and forwards the conversion data its tracker reports. The key and the desktop application id
/// are secrets kept out of source and content: empty settings by default, taken from the environment variables
/// <see cref="DevKeyVariable"/> and <see cref="AppIdVariable"/> when those are set, and never logged.
/// The application id is the desktop id inside an authoring tool, the package identifier on Android, else empty;
/// outside an authoring tool an empty one leaves the service unstarted at <see cref="Init"/> and forwards no
/// conversion data, though a later <see cref="ChangeUserId"/> still starts it.
/// </summary>
public sealed class AttributionService : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public const string DevKeyVariable = "HALVERN_ATTRIBUTION_DEV_KEY";
    public const string AppIdVariable = "HALVERN_ATTRIBUTION_APP_ID";

    [Setting] private string _devKey = "";
    [Setting] private string _wsaAppId = "";
    private AttributionConversionDataTracker? _conversionData;
    private string? _customerUserId;
    private bool _isForwarding;

    public event Action<Dictionary<string, object?>>? ConversionDataReceived;

    public event Action<string>? ConversionDataErrorOccured;

    /// <summary>The service has been started.</summary>
    public bool IsInitialized { get; private set; }

    public string DevKey { get => _devKey; set => _devKey = value ?? ""; }

    public string WsaAppId { get => _wsaAppId; set => _wsaAppId = value ?? ""; }

    private IAttributionSink Sink => Engine.Services.Attribution;

    private string AppId
    {
        get
        {
            if (Engine.App.InAuthoringTool) return Setting(_wsaAppId, AppIdVariable);
            return Engine.App.Platform == "Android" ? Engine.App.Identifier : "";
        }
    }

    public void InjectDependencies(DependencyContainer container) =>
        _conversionData = container.ResolveOptional<AttributionConversionDataTracker>();

    public void Init()
    {
        if (!Engine.App.InAuthoringTool && AppId.Length == 0) return;
        if (_conversionData is not null)
        {
            _conversionData.ConversionDataReceived += OnConversionDataReceived;
            _conversionData.ConversionDataErrorOccured += OnConversionDataErrorOccured;
            _isForwarding = true;
        }
        if (_customerUserId is not null) StartService();
    }

    public void Dispose()
    {
        if (!_isForwarding || _conversionData is null) return;
        _conversionData.ConversionDataReceived -= OnConversionDataReceived;
        _conversionData.ConversionDataErrorOccured -= OnConversionDataErrorOccured;
        _isForwarding = false;
    }

    public void ChangeUserId(string? userId)
    {
        _customerUserId = userId ?? "";
        if (IsInitialized) Sink.SetCustomerUserId(_customerUserId);
        else StartService();
    }

    /// <summary>Sends the event with its text values in order; none for null.</summary>
    public void TrackEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>>? eventValues) =>
        Sink.Track(eventName, eventValues ?? []);

    private void StartService()
    {
        if (IsInitialized) return;
        Sink.Initialize(Setting(_devKey, DevKeyVariable), AppId, (IAttributionCallbacks?)_conversionData ?? new NoCallbacks());
        Sink.SetCustomerUserId(_customerUserId ?? "");
        Sink.Start();
        IsInitialized = true;
    }

    private static string Setting(string value, string variable) =>
        value.Length > 0 ? value : Environment.GetEnvironmentVariable(variable) ?? "";

    private void OnConversionDataReceived(Dictionary<string, object?> data) => ConversionDataReceived?.Invoke(data);

    private void OnConversionDataErrorOccured(string message) => ConversionDataErrorOccured?.Invoke(message);

    /// <summary>The receiver when the scene carries no tracker: the callbacks are dropped.</summary>
    private sealed class NoCallbacks : IAttributionCallbacks
    {
        public void OnConversionDataSuccess(string conversionData)
        {
        }

        public void OnConversionDataFail(string error)
        {
        }

        public void OnAppOpenAttribution(string attributionData)
        {
        }

        public void OnAppOpenAttributionFailure(string error)
        {
        }
    }
}
