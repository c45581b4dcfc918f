using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Location;
using Halvern.Match.Outcome;
using Halvern.Popups;

namespace Halvern.Global.UI;

/// <summary>
/// A button of a popup that chooses a level pack: a click plays the current level of its pack type when that
/// level's price can be paid (the pack becomes the active one and the configured popup opens), and otherwise shows
/// the priced item's not-enough popup at the game place PlayMatch3Button, changing nothing. While the popup holding
/// the button is shown, its pack type is the active one; when that popup has hidden, the type active before it
/// opened is active again, unless a level started loading meanwhile (the popup then goes with the location).
/// </summary>
public sealed class LevelPackSelectorShowPopupButton : ShowPopupOnButtonClicked, IInitable
{
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset;

    private readonly Action _onShowing;
    private readonly Action _onHidden;
    private readonly Action _onLevelLoading;
    private IPopupEvents? _popup;
    private LevelSystem? _levelSystem;
    private LevelPriceManager? _levelPriceManager;
    private LevelPackControllerTypeAsset? _previousType;
    private bool _isInited;

    public LevelPackSelectorShowPopupButton()
    {
        _onShowing = OnPopupShowing;
        _onHidden = OnPopupHidden;
        _onLevelLoading = OnLevelLoading;
    }

    public LevelPackControllerTypeAsset? LevelPackControllerTypeAsset
    {
        get => _levelPackControllerTypeAsset;
        set => _levelPackControllerTypeAsset = value;
    }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _popup = container.ResolveOptional<IPopupEvents>();
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _levelPriceManager = container.ResolveOptional<LevelPriceManager>();
    }

    public void Init()
    {
        if (_isInited || _popup is null) return;
        _isInited = true;
        _popup.Showing += _onShowing;
        _popup.Hidden += _onHidden;
        if (_levelSystem is not null) _levelSystem.LevelLoading += _onLevelLoading;
    }

    public override void Dispose()
    {
        if (_isInited)
        {
            _isInited = false;
            _popup!.Showing -= _onShowing;
            _popup.Hidden -= _onHidden;
            if (_levelSystem is not null) _levelSystem.LevelLoading -= _onLevelLoading;
        }

        base.Dispose();
    }

    public override void OnButtonClicked()
    {
        if (_levelSystem is null || _levelPackControllerTypeAsset is null) return;
        var controller = _levelSystem.GetController(_levelPackControllerTypeAsset);
        if (_levelPriceManager is not null && controller?.CurrentLevelInfo is { } info && !_levelPriceManager.CanLevelPriceBePayed(info))
        {
            _levelPriceManager.CurrentLevelPrice?.Price?.Item?.ShowNotEnoughPopup(GamePlace.PlayMatch3Button, null);
            return;
        }

        _levelSystem.SetActiveControllerByType(_levelPackControllerTypeAsset);
        ShowConfiguredPopup();
    }

    private void OnPopupShowing()
    {
        if (_levelSystem is null || _levelPackControllerTypeAsset is null) return;
        var active = _levelSystem.ActiveControllerType;
        if (active is not null && !ReferenceEquals(active, _levelPackControllerTypeAsset)) _previousType = active;
        _levelSystem.SetActiveControllerByType(_levelPackControllerTypeAsset);
    }

    private void OnPopupHidden()
    {
        if (_levelSystem is null || _previousType is not { } previous) return;
        _previousType = null;
        _levelSystem.SetActiveControllerByType(previous);
    }

    // A level loading while the popup is up is the player's choice here: the popup then goes with the location, which
    // is no closing by the player, and the chosen pack stays the active one for the level and the return.
    private void OnLevelLoading() => _previousType = null;
}
