/*
 * Fills up to three text views from the application's version and the analytics user id, and
 * copies that id on a button press. Init attaches the buttons, blanks the texts, shows an id that
 * is already known and then listens for changes; both routes end in Show, which also caches the id
 * for copying. Dispose detaches the buttons and the analytics listener. Each view, button and
 * system is optional.
 */
using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;

namespace Halvern.DevTools;

/// <summary>
/// Shows the application's version and the support key (the analytics user id) on its screen, and puts the key on
/// the clipboard when one of its buttons is pressed. An empty id leaves the texts and the key shown before.
/// </summary>
public sealed class DebugInfoPresenter : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private UiText? _versionText;
    [Setting] private UiText? _supportKeyText;
    [Setting] private UiText? _versionAndSupportKeyCombinedText;
    [Setting] private string _versionKey = "";
    [Setting] private string _supportKeyKey = "";
    [Setting] private UiButton? _supportKeyButton;
    [Setting] private UiButton? _supportKeyButtonCombined;

    private readonly Action _copy;
    private readonly AnalyticsSystem.UserIdChangedDelegate _onUserIdChanged;
    private AnalyticsSystem? _sysAnalytics;
    private ILocalizationSystem? _localizationSystem;
    /// <summary>
    /// Null until the first non-empty id is shown; afterwards it keeps the latest one.
    /// </summary>
    private string? _cachedUserId;

    public DebugInfoPresenter()
    {
        _copy = CopyCachedUserId;
        _onUserIdChanged = (_, newId) => Show(newId);
    }

    public UiText? VersionText { get => _versionText; set => _versionText = value; }

    public UiText? SupportKeyText { get => _supportKeyText; set => _supportKeyText = value; }

    public UiText? VersionAndSupportKeyCombinedText { get => _versionAndSupportKeyCombinedText; set => _versionAndSupportKeyCombinedText = value; }

    public string VersionKey { get => _versionKey; set => _versionKey = value; }

    public string SupportKeyKey { get => _supportKeyKey; set => _supportKeyKey = value; }

    public UiButton? SupportKeyButton { get => _supportKeyButton; set => _supportKeyButton = value; }

    public UiButton? SupportKeyButtonCombined { get => _supportKeyButtonCombined; set => _supportKeyButtonCombined = value; }

    /// <summary>The last support key shown.</summary>
    public string? CachedUserId => _cachedUserId;

    public void InjectDependencies(DependencyContainer container)
    {
        _sysAnalytics = container.ResolveOptional<AnalyticsSystem>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
    }

    public void Init()
    {
        _supportKeyButton?.Clicked.Add(_copy);
        _supportKeyButtonCombined?.Clicked.Add(_copy);
        // Blanked before the id is looked up, so text set in the scene does not show while no id
        // is known. After Show, these lines would wipe the result.
        SetText(_versionText, "");
        SetText(_supportKeyText, "");
        SetText(_versionAndSupportKeyCombinedText, "");
        // Without analytics the texts stay blank, the version included, because only Show writes
        // it.
        if (_sysAnalytics is null) return;
        // An id set before this point raises no further event here, so it is read directly; later
        // ones arrive through the subscription below.
        if (!string.IsNullOrEmpty(_sysAnalytics.UserId)) Show(_sysAnalytics.UserId);
        _sysAnalytics.UserIdChanged += _onUserIdChanged;
    }

    public void Dispose()
    {
        _supportKeyButton?.Clicked.Remove(_copy);
        _supportKeyButtonCombined?.Clicked.Remove(_copy);
        if (_sysAnalytics is not null) _sysAnalytics.UserIdChanged -= _onUserIdChanged;
    }

    /// <summary>Puts the text on the system clipboard.</summary>
    public static void CopyToClipboard(Halvern.Engine.Engine engine, string text) => engine.Device.ClipboardText = text;

    private void CopyCachedUserId()
    {
        // Copies the bare id without its caption; before any id is known a press leaves the
        // clipboard alone.
        if (_cachedUserId is not null) CopyToClipboard(Engine, _cachedUserId);
    }

    private void Show(string? id)
    {
        // Returns before the cache is touched, so an empty id cannot replace a good one.
        if (string.IsNullOrEmpty(id)) return;
        _cachedUserId = id;
        var version = Localize(_versionKey) + " " + Engine.App.Version;
        // With captions "Version" and "Key", version 1.2 and id abc, the texts are "Version 1.2"
        // and "Key", line break, "abc"; the combined view shows all three lines.
        var supportKey = Localize(_supportKeyKey) + "\n" + id;
        SetText(_versionText, version);
        SetText(_supportKeyText, supportKey);
        SetText(_versionAndSupportKeyCombinedText, version + "\n" + supportKey);
    }

    /// <summary>
    /// Falls back to the key itself when there is no localization system or it returns null.
    /// </summary>
    private string Localize(string key) => _localizationSystem?.Localize(key, this) ?? key;

    private static void SetText(UiText? view, string text)
    {
        if (view is not null) view.Text = text;
    }
}
