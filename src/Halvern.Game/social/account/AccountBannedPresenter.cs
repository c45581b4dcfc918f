/*
 * Keeps one popup in step with the account's ban state: enabling and each ban-change event run the
 * same comparison of the manager's current state with a remembered flag, and only a difference
 * shows or hides the popup.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Cloud;

/// <summary>While enabled, shows the banned popup as long as the account is banned and hides it once the ban is lifted (a login succeeded).</summary>
public sealed class AccountBannedPresenter : BaseBehaviour, IInjectable
{
    [Setting] private SceneReference? _accountBannedPopup;
    private CloudSaveManager? _cloudSaveManager;
    private PopupSystem? _popupSystem;
    /// <summary>
    /// Records the last request made here, not what the popup system has on screen.
    /// </summary>
    private bool _isShown;

    public SceneReference? AccountBannedPopup { get => _accountBannedPopup; set => _accountBannedPopup = value; }

    public bool IsShown => _isShown;

    public void InjectDependencies(DependencyContainer container)
    {
        _cloudSaveManager = container.ResolveOptional<CloudSaveManager>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
    }

    protected override void OnEnabled()
    {
        if (_cloudSaveManager is not null) _cloudSaveManager.AccountBanChanged += UpdateView;
        // The event reports only later changes, so a ban already in force is picked up here.
        UpdateView();
    }

    protected override void OnDisabled()
    {
        if (_cloudSaveManager is not null) _cloudSaveManager.AccountBanChanged -= UpdateView;
    }

    private void UpdateView()
    {
        if (_cloudSaveManager is null || _popupSystem is null || _accountBannedPopup is null) return;
        // A repeated event while banned finds the flag already true and matches neither branch, so
        // the popup is not requested twice.
        if (_cloudSaveManager.IsBanned && !_isShown)
        {
            _popupSystem.Show(_accountBannedPopup, null);
            _isShown = true;
        }
        else if (!_cloudSaveManager.IsBanned && _isShown)
        {
            _popupSystem.Hide(_accountBannedPopup);
            _isShown = false;
        }
    }
}
