/*
 * Runs the customization of one decoration state at a time; a set _stateForCustomization means one
 * is running. Activation records the state, takes the controls-mode handles, puts the state's
 * presenters in customization mode and previews a skin. From there SetPreviewSkin changes the
 * look, and AcceptSkin either applies the preview or starts buying its pack. Applying stores the
 * skin in the state and ends through DeactivateCustomization, which undoes what activation set up.
 */
using System.Numerics;
using Halvern.Controls;
using Halvern.Framework;
using Halvern.Inventory;

namespace Halvern.Location.Decorations;

public sealed partial class DecorationCustomizationSystem
{
    /// <summary>
    /// Starts customizing <paramref name="state"/>: the same state again does nothing, and a running initial
    /// customization is never replaced (another one is deactivated first).
    /// </summary>
    public void ActivateCustomization(Decoration.State state, BaseDecorationPresenter? initiator, bool isInitialCustomization,
        GameControlsMode? charactersVisibilityModeOverride = null, DecorationSkin? selectedSkin = null)
    {
        if (ReferenceEquals(state, _stateForCustomization)) return;
        if (_stateForCustomization is not null)
        {
            if (IsInitialCustomization) return;
            DeactivateCustomization();
        }

        // These three fields must be set before SetPreviewSkin below, which finds the presenters
        // through the state and picks the camera's focus and zoom from the other two.
        _initiatorPresenter = initiator;
        _stateForCustomization = state;
        IsInitialCustomization = isInitialCustomization;
        var isPremium = IsPremium(state.Decoration);
        // An initial customization takes the initial mode even for a premium decoration.
        _modeDisableHandle = Enable(isInitialCustomization ? _initialControlsMode : isPremium ? _premiumControlsMode : _regularControlsMode);
        _charactersVisibilityDisableHandle = Enable(charactersVisibilityModeOverride ?? _charactersVisibilityMode);
        // A premium decoration holds the premium mode through a handle of its own as well.
        if (isPremium) _modePremiumDisableHandle = Enable(_premiumControlsMode);
        // Customization mode comes before the preview: it makes each presenter load the looks of
        // every skin, and the preview may switch on one that was not loaded.
        if (GetPresenters(state) is { } presenters)
        {
            foreach (var presenter in presenters) presenter.SetCustomizationModeActive(true);
        }

        SetPreviewSkin(selectedSkin ?? state.CurrentSkin ?? FirstSkin(state.Decoration));
        _panel?.ShowDecoration(state, !isInitialCustomization);
        CustomizationActivated?.Invoke();
    }

    public void DeactivateCustomization()
    {
        // The flag turns away a nested call made while the presenters are being reset, when the
        // state is still set.
        if (_stateForCustomization is not { } state || _isCustomizationDeactivating) return;
        _isCustomizationDeactivating = true;
        // Needs the state still set, since the presenters to refresh are looked up through it.
        SetPreviewSkin(null);
        if (GetPresenters(state) is { } presenters)
        {
            foreach (var presenter in presenters) presenter.SetCustomizationModeActive(false);
        }

        _stateForCustomization = null;
        _initiatorPresenter = null;
        DisposeHandles();
        _isCustomizationDeactivating = false;
        // Raised last, with state, handles and flag cleared, so a handler can start another
        // customization.
        CustomizationDeactivated?.Invoke();
    }

    /// <summary>Previews <paramref name="skin"/> (none shows the current skin): it is marked shown and the camera frames the decoration.</summary>
    public void SetPreviewSkin(DecorationSkin? skin)
    {
        // Choosing another skin stops listening to the pack of an earlier purchase.
        SetPendingPack(null);
        PreviewSkin = skin;
        if (skin is not null)
        {
            skin.IsShown = true;
            AlignCamera();
        }

        if (GetPresenters(_stateForCustomization) is { } presenters)
        {
            foreach (var presenter in presenters) presenter.RefreshSkins(false);
        }
    }

    /// <summary>The skin panel's accept: applies what the player owns (or an initial choice), else buys the preview through its pack.</summary>
    public void AcceptSkin()
    {
        if (_stateForCustomization is null || PreviewSkin is not { } preview) return;
        if (IsInitialCustomization || HasEnoughSkinCount(preview))
        {
            Apply();
            return;
        }

        if (preview.DefaultProductPack is not { } pack || _packs is null || !IsCountedItemPriced(preview))
        {
            Engine.Log.Error("[Decorations] Skin '" + preview.Name + "' cannot be bought.", this);
            return;
        }

        IsBankNeed = true;
        var instance = _packs.GetInstance(pack);
        // Subscribed before the purchase starts, so a pack given during the call itself is not
        // missed.
        SetPendingPack(instance);
        instance.TryPurchase(GamePlace.Location);
    }

    /// <summary>
    /// Swaps the skins. Between two countable skins A (current) and B (preview), one B is spent and
    /// one A handed back. Accepting the skin already in use moves no counts, and an initial choice
    /// is not charged.
    /// </summary>
    private void Apply()
    {
        if (_stateForCustomization is not { } state || PreviewSkin is not { } preview) return;
        IsBankNeed = false;
        SetPendingPack(null);
        var current = state.CurrentSkin;
        var isCurrent = ReferenceEquals(preview, current);
        // Spending comes first: if it fails, the old skin has not been handed back and the
        // customization stays open.
        if (!IsInitialCustomization && !isCurrent && preview.GetUsingType == DecorationSkin.UsingType.Countable
            && !preview.TrySpend(1, GamePlace.Location))
        {
            Engine.Log.Error("Can't spend skin '" + preview.Name + "'.", this);
            return;
        }

        if (current is not null && !isCurrent && current.GetUsingType == DecorationSkin.UsingType.Countable)
        {
            current.TryReceive(1, ReceivingType.Other, GamePlace.Location);
        }

        if (current is null) preview.TryReceive(1, ReceivingType.Other, GamePlace.Location);
        // Stored before deactivating, because that drops the preview and the presenters fall back
        // to the state's current skin.
        state.CurrentSkin = preview;
        DeactivateCustomization();
    }

    private static bool IsCountedItemPriced(DecorationSkin skin) => skin.DefaultProductPack?.Price is Halvern.Inventory.Prices.CountedItemPrice;

    private void AlignCamera()
    {
        FocusPoint = Vector3.Zero;
        if (GetPresenters(_stateForCustomization) is not { Count: > 0 } presenters) return;
        float? zoom = null;
        if (_stateForCustomization!.Decoration.IsPresentedIndividually)
        {
            // The presenter that started the customization wins over the search.
            var focused = _initiatorPresenter ?? FirstMainWithChoice(presenters);
            if (focused is null) return;
            FocusPoint = focused.CameraFocusPoint;
            if (IsInitialCustomization && focused.PresentationOrthographicSize > 0) zoom = focused.PresentationOrthographicSize;
        }
        else
        {
            var sum = Vector3.Zero;
            var count = 0;
            var largest = -1f;
            foreach (var presenter in presenters)
            {
                // Measured before the skip below, so a presenter with a single skin still counts
                // for the zoom: sizes -1, 4 and 6 give 6, and all -1 leaves the zoom alone.
                largest = Math.Max(largest, presenter.PresentationOrthographicSize);
                if (!presenter.HasMoreThanOneSkin) continue;
                sum += presenter.CameraFocusPoint;
                count++;
            }

            // The mean of the counted focus points: (2, 0) and (6, 4) give (4, 2).
            FocusPoint = count > 0 ? sum / count : Vector3.Zero;
            if (IsInitialCustomization && largest > 0) zoom = largest;
        }

        _camera?.MoveTo(FocusPoint.X, FocusPoint.Y);
        if (zoom is { } size) _camera?.ZoomTo(size);
    }

    private static BaseDecorationPresenter? FirstMainWithChoice(IReadOnlyList<BaseDecorationPresenter> presenters)
    {
        foreach (var presenter in presenters)
        {
            if (presenter.IsMain && presenter.HasMoreThanOneSkin) return presenter;
        }

        return null;
    }

    private static DecorationSkin? FirstSkin(Decoration decoration) => decoration.Skins.Count > 0 ? decoration.Skins[0] : null;

    private IDisposable? Enable(GameControlsMode? mode) => mode is null || _controls is null ? null : _controls.EnableMode(mode);

    /// <summary>
    /// Keeps at most one pack subscribed, by leaving the old one before taking the new; null only
    /// leaves.
    /// </summary>
    private void SetPendingPack(ProductPack.Instance? instance)
    {
        if (_pendingPack is not null) _pendingPack.Given -= _onPackGiven;
        _pendingPack = instance;
        if (instance is not null) instance.Given += _onPackGiven;
    }

    /// <summary>
    /// Clearing the fields keeps a later call from disposing the same handles again.
    /// </summary>
    private void DisposeHandles()
    {
        _modeDisableHandle?.Dispose();
        _charactersVisibilityDisableHandle?.Dispose();
        _modePremiumDisableHandle?.Dispose();
        _modeDisableHandle = null;
        _charactersVisibilityDisableHandle = null;
        _modePremiumDisableHandle = null;
    }
}
