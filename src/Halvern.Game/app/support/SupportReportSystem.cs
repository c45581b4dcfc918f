using System.Collections;
using System.Globalization;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Engine.Services;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.SceneLoading;

namespace Halvern.App;

/// <summary>
/// Customer support through user reports: the conversation is the report popup, shown through one show context of
/// this system's (made on first use); the service has no frequently asked questions, so they show the conversation
/// too. A report is created by the reporting client, given the "Platform.Version" dimension, every debug property in
/// its device metadata, the summary (the title, else the description, cut to <see cref="MaxSummarySize"/> characters
/// and "..."), the e-mail and the description as fields, and sent; the callback hears whether it was sent.
/// </summary>
public class SupportReportSystem : BaseBehaviour, IInjectable, ISupportSystem
{
    public const string FaqWarning = "Current reporting system not supported FAQ. Called showing conversation.";
    public const string PlatformVersionDimension = "Platform.Version";
    public const string EmailField = "e-mail";
    public const string DescriptionField = "Description";

    [Setting] private SceneReference _userReportPopup = new();
    [Setting] private bool _closeOtherPopups;
    [Setting] private bool _restoreOtherPopups;
    [Setting] private int _maxSummarySize = 25;

    private DebugPropertiesSystem? _debugProperties;
    private IPopupSystem? _popupSystem;
    private EngineReportSystem? _reportSystem;
    private IShowPopupContext? _contextInstance;

    public SceneReference UserReportPopup { get => _userReportPopup; set => _userReportPopup = value ?? new SceneReference(); }

    public bool CloseOtherPopups { get => _closeOtherPopups; set => _closeOtherPopups = value; }

    public bool RestoreOtherPopups { get => _restoreOtherPopups; set => _restoreOtherPopups = value; }

    public int MaxSummarySize { get => _maxSummarySize; set => _maxSummarySize = value; }

    /// <summary>The arguments of each show: a new plain object each time.</summary>
    protected virtual PopupArgs PopupArgs => new();

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _debugProperties = container.ResolveOptional<DebugPropertiesSystem>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _reportSystem = container.ResolveOptional<EngineReportSystem>();
    }

    public virtual void ShowFAQ()
    {
        Engine.Log.Warning(FaqWarning);
        ShowConversation();
    }

    public virtual void ShowConversation()
    {
        if (_popupSystem is null)
        {
            Engine.Log.Error("[Support] No popup system is bound; the report popup is not shown.");
            return;
        }

        _contextInstance ??= _popupSystem.CreateShowContext(_closeOtherPopups, _restoreOtherPopups);
        _contextInstance.Show(_userReportPopup, PopupArgs);
    }

    /// <summary>Sends a report in a routine of this component; <paramref name="callback"/> hears whether it was sent.</summary>
    public void SendReport(string description, string summary, string email, Action<bool>? callback)
    {
        StartRoutine(SendingReport(description ?? "", summary ?? "", email ?? "", callback));
    }

    /// <summary>The summary as sent: <paramref name="summary"/>, else the description, cut to the maximum size and "...".</summary>
    public string MakeSummary(string description, string summary)
    {
        var text = string.IsNullOrEmpty(summary) ? description : summary;
        var size = Math.Max(0, _maxSummarySize);
        return text.Length > size ? text[..size] + "..." : text;
    }

    protected override void OnDestroyed()
    {
        (_contextInstance as IDisposable)?.Dispose();
        _contextInstance = null;
    }

    private IEnumerator SendingReport(string description, string summary, string email, Action<bool>? callback)
    {
        var client = _reportSystem?.Client ?? Engine.Services.UserReports;
        var creation = client.Create();
        while (!creation.IsDone) yield return null;
        if (creation.Report is not { } report)
        {
            Engine.Log.Warning("[Support] The user report could not be created: " + creation.ErrorCode);
            callback?.Invoke(false);
            yield break;
        }

        Prepare(report, description, summary, email);
        var sending = client.Send(report);
        while (!sending.IsDone) yield return null;
        if (!sending.IsSuccessful) Engine.Log.Warning("[Support] The user report could not be sent: " + sending.ErrorCode);
        callback?.Invoke(sending.IsSuccessful);
    }

    private void Prepare(UserReport report, string description, string summary, string email)
    {
        var platform = report.MetadataValue("Platform", "Unknown");
        var version = report.MetadataValue("Version", "0.0");
        report.Dimensions.Add(new UserReportNamedValue(PlatformVersionDimension, string.Format(CultureInfo.InvariantCulture, "{0}.{1}", platform, version)));
        if (_debugProperties is not null)
        {
            foreach (var name in _debugProperties.PropertyNames) report.DeviceMetadata.Add(new UserReportNamedValue(name, _debugProperties.GetValue(name)));
        }

        report.Summary = MakeSummary(description, summary);
        if (email.Length > 0) report.Fields.Add(new UserReportNamedValue(EmailField, email));
        if (description.Length > 0) report.Fields.Add(new UserReportNamedValue(DescriptionField, description));
    }
}
