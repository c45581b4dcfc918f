using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;

namespace Halvern.Global.UI;

/// <summary>
/// A button that opens the web page of the player's language: without an internet connection it shows the no-internet
/// popup instead; otherwise the address is the map's entry for the current language, else the English one, else
/// empty. The address is logged and handed to the platform, which opens only http and https addresses (an empty one
/// is logged and not opened).
/// </summary>
public sealed class UrlButtonRedirector : BaseBehaviour, IInjectable
{
    public const string RedirectMessage = "[Social] Redirect to ";

    [Setting] private LanguageUrlMap _urlMap = new();

    private readonly Action _onClick;
    private LocalizationSystem? _localization;
    private Halvern.Popups.PopupSystem? _popupSystem;
    private Halvern.Global.Utils.InternetReachabilityChecker? _reachability;
    private UiButton? _button;

    public UrlButtonRedirector() => _onClick = OnClick;

    public LanguageUrlMap UrlMap { get => _urlMap; set => _urlMap = value ?? new(); }

    public void InjectDependencies(DependencyContainer container)
    {
        _localization = container.ResolveOptional<LocalizationSystem>();
        _popupSystem = container.ResolveOptional<Halvern.Popups.PopupSystem>();
        _reachability = container.ResolveOptional<Halvern.Global.Utils.InternetReachabilityChecker>();
    }

    protected override void OnCreated()
    {
        _button = Get<UiButton>();
        _button?.Clicked.Add(_onClick);
    }

    protected override void OnDestroyed() => _button?.Clicked.Remove(_onClick);

    /// <summary>The address for the current language, else the English one, else empty.</summary>
    public string Url
    {
        get
        {
            if (_localization?.CurrentLanguage is { } language && _urlMap.TryGetValue(language, out var own) && !string.IsNullOrEmpty(own)) return own;
            return _urlMap.TryGetValue(DeviceLanguage.English, out var english) && english is not null ? english : "";
        }
    }

    private void OnClick()
    {
        if (_reachability is { IsReachable: false })
        {
            _popupSystem?.ShowNoInternetPopup();
            return;
        }

        var url = Url;
        Engine.Log.Info(RedirectMessage + url, this);
        Engine.App.OpenLink(url);
    }
}
