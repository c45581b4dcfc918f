using System.Globalization;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Location;

/// <summary>
/// The location's bank button: opens the bank popup scene, at most one at a time. It stops hearing its button while
/// the bank is open and hears it again when the bank has closed, or when the popup system refuses the show (a scene
/// that holds no popup). A bank scene that is not registered is never shown: one error names it and the button stays
/// live (as soon as the scene exists the same button opens it); one whose bundle is not up to date is refused by the
/// popup system, which says so, and the button stays live as well.
/// </summary>
public sealed class OpenBankButtonBehaviour : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public const string UnknownSceneError = "[OpenBankButtonBehaviour] The bank popup scene '{0}' is not registered; the bank is not opened.";

    [Setting] private SceneReference _bankPopup = new();
    private IPopupSystem? _popupSystem;
    private AssetBundleManager? _bundles;
    private UiButton? _button;
    private bool _listening;
    private bool _reported;
    private readonly Action _onClicked;

    public OpenBankButtonBehaviour() => _onClicked = OnClicked;

    public SceneReference BankPopup { get => _bankPopup; set => _bankPopup = value ?? new SceneReference(); }

    public void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _bundles = container.ResolveOptional<AssetBundleManager>();
    }

    public void Init()
    {
        _button = Owner.Get<UiButton>();
        Listen();
        if (IsRegistered(report: false) && IsBundleUpToDate()) _popupSystem?.PreloadPopup(_bankPopup);
    }

    public void Dispose()
    {
        if (_listening) _button?.Clicked.Remove(_onClicked);
        _listening = false;
    }

    private void Listen()
    {
        if (_listening || _button is null) return;
        _button.Clicked.Add(_onClicked);
        _listening = true;
    }

    private void OnClicked()
    {
        if (_popupSystem is null || !IsRegistered(report: true)) return;
        if (_popupSystem.GetPopup(_bankPopup) is { IsShown: true }) return;
        if (!IsBundleUpToDate())
        {
            // Refused up front, with no callback to come: the button keeps hearing its clicks.
            _popupSystem.Show(_bankPopup, new PopupArgs());
            return;
        }
        _button!.Clicked.Remove(_onClicked);
        _listening = false;
        _popupSystem.Show(_bankPopup, new PopupArgs { ClosedCallback = Listen, RefusedCallback = Listen });
    }

    private bool IsBundleUpToDate()
    {
        var bundle = _bankPopup.BundleName;
        if (bundle.Length == 0 || _bundles is null) return true;
        try
        {
            return _bundles.IsBundleUpToDate(bundle);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            return false;
        }
    }

    private bool IsRegistered(bool report)
    {
        if (_bankPopup.HasValue && Engine.Scenes.IsRegistered(_bankPopup.AssetPath)) return true;
        if (report && !_reported)
        {
            _reported = true;
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, UnknownSceneError, _bankPopup.AssetPath), this);
        }
        return false;
    }
}
