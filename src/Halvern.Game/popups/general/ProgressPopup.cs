using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>
/// Shows how far a process has come: at each show its title and message (the arguments' keys, else the defaults) and
/// the presenter hub on or below it bound to the arguments' process, else the background download of the asset
/// bundles, else a process that never completes.
/// </summary>
public sealed class ProgressPopup : Popup
{
    public const string DefaultTitleKey = "popups/progress/title";
    public const string DefaultMessageKey = "popups/progress/message";

    [Setting] private string _titleKey = DefaultTitleKey;
    [Setting] private string _messageKey = DefaultMessageKey;
    [Setting] private UiText? _title;
    [Setting] private UiText? _message;

    private ILocalizationSystem? _localizationSystem;
    private AssetBundleManager? _assetBundleManager;
    private ProgressPopupArgs? _args;

    public UiText? Title { get => _title; set => _title = value; }

    public UiText? Message { get => _message; set => _message = value; }

    /// <summary>The process the popup showed last.</summary>
    public BaseAsyncProcess? ShownProcess { get; private set; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _assetBundleManager = container.ResolveOptional<AssetBundleManager>();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _args = args as ProgressPopupArgs;
    }

    protected override void OnShowing()
    {
        base.OnShowing();
        SetText(_title, Localize(_args?.TitleKey is { Length: > 0 } title ? title : _titleKey));
        SetText(_message, Localize(_args?.MessageKey is { Length: > 0 } message ? message : _messageKey));
        var background = _assetBundleManager?.BackgroundProcess;
        Engine.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "args is: {0}; back is: {1}",
            _args is not null, background is not null), this);
        if ((Get<PresenterHub>() ?? FindBelow<PresenterHub>()) is not { } hub) return;
        ShownProcess = _args?.Process ?? background ?? new UncompletedAsyncProcess();
        hub.Initialize(ShownProcess);
    }

    private string Localize(string key) => _localizationSystem?.Localize(key, this) ?? key;

    private static void SetText(UiText? text, string value)
    {
        if (text is not null) text.Text = value;
    }
}
