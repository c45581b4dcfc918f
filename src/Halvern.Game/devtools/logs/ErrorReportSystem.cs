using Halvern.Analytics.CloudServices;
using Halvern.Analytics.Core;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Services;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.DevTools;

/// <summary>
/// Feeds the crash reporter from the captured log once the analytics services' readiness is known: every message as
/// a log line in <see cref="MessageFormat"/>, the messages of <see cref="ErrorLogTypes"/> as non-fatal errors carrying
/// the log's stack trace, the analytics user id as the user id and every debug property as a custom key. The whole log
/// of the run so far is replayed when it starts. The user id is taken whenever it changes, also when it first becomes
/// known, so that a new player's reports carry it.
/// </summary>
public sealed class ErrorReportSystem : BaseBehaviour, IInjectable, LogMessageContainer.ILogSink
{
    public const string InitializedMessage = "[ErrorReportSystem] is initialized.";

    /// <summary>A logged error as the crash reporter takes it: the log's message and the log's stack trace.</summary>
    public sealed class CustomError(string message, string stackTrace) : Exception(message)
    {
        public override string StackTrace { get; } = stackTrace;
    }

    [Setting] private string _messageFormat = "{0}";
    [Setting] private List<LogLevel> _errorLogTypes = [];

    private readonly DebugPropertiesSystem.DebugPropertyChangedDelegate _onPropertyChanged;
    private readonly AnalyticsSystem.UserIdChangedDelegate _onUserIdChanged;
    private DebugPropertiesSystem? _debugProperties;
    private LogMessageContainer? _logMessages;
    private AnalyticsSystem? _analytics;
    private CloudServicesSystem? _cloudServices;
    private ICrashReporter? _crashReporter;
    private bool _isInitialized;
    private bool _waitsForStatus;

    public ErrorReportSystem()
    {
        _onPropertyChanged = SetCustomKey;
        _onUserIdChanged = (_, _) => SetUserId();
    }

    public string MessageFormat { get => _messageFormat; set => _messageFormat = value; }

    public List<LogLevel> ErrorLogTypes { get => _errorLogTypes; set => _errorLogTypes = value ?? []; }

    public bool IsInitialized => _isInitialized;

    public void InjectDependencies(DependencyContainer container)
    {
        _debugProperties = container.ResolveOptional<DebugPropertiesSystem>();
        _logMessages = container.ResolveOptional<LogMessageContainer>();
        _analytics = container.ResolveOptional<AnalyticsSystem>();
        _cloudServices = container.ResolveOptional<CloudServicesSystem>();
    }

    /// <summary>Reports one captured message; called under the capture's lock, possibly off the main thread.</summary>
    public void LogMessage(LogMessageContainer.LogMessage message)
    {
        var reporter = _crashReporter;
        if (reporter is null || Engine.App.InAuthoringTool) return;
        reporter.Log(message.Format(_messageFormat));
        if (_errorLogTypes.Contains(message.LogType))
        {
            var error = new CustomError(message.Message, message.StackTrace);
            reporter.RecordNonFatal(error.Message, error.StackTrace);
        }
    }

    protected override void OnFirstFrame()
    {
        if (_cloudServices is null || _cloudServices.ReadyToUse || _cloudServices.IsChecked)
        {
            Initialize();
            return;
        }

        _waitsForStatus = true;
        _cloudServices.CloudServicesStatusChanged += Initialize;
    }

    protected override void OnDestroyed()
    {
        StopWaitingForStatus();
        _logMessages?.RemoveSink(this);
        if (_debugProperties is not null) _debugProperties.PropertyChanged -= _onPropertyChanged;
        if (_analytics is not null) _analytics.UserIdChanged -= _onUserIdChanged;
        _crashReporter = null;
    }

    private void Initialize()
    {
        StopWaitingForStatus();
        if (_isInitialized) return;
        _isInitialized = true;
        _crashReporter = Engine.Services.CrashReporter;
        if (_analytics is not null) _analytics.UserIdChanged += _onUserIdChanged;
        SetUserId();
        if (_debugProperties is not null)
        {
            foreach (var name in _debugProperties.PropertyNames) SetCustomKey(name);
            _debugProperties.PropertyChanged += _onPropertyChanged;
        }

        _logMessages?.AddSink(this);
        Halvern.Framework.Logging.Logging.Message(Engine, InitializedMessage);
    }

    private void StopWaitingForStatus()
    {
        if (!_waitsForStatus || _cloudServices is null) return;
        _waitsForStatus = false;
        _cloudServices.CloudServicesStatusChanged -= Initialize;
    }

    private void SetUserId()
    {
        if (_crashReporter is null || Engine.App.InAuthoringTool || _analytics?.UserId is not { } id) return;
        _crashReporter.SetUserId(id);
    }

    private void SetCustomKey(string propertyName)
    {
        if (_crashReporter is null || Engine.App.InAuthoringTool || _debugProperties is null) return;
        _crashReporter.SetCustomKey(propertyName, _debugProperties.GetValue(propertyName));
    }
}
