using Halvern.Inventory.Prices;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.UI;

namespace Halvern.Location;

/// <summary>
/// A tappable location object that plays: on a tap it checks that the current level of its pack can be paid (nothing
/// is paid here), makes that pack the active one and opens its popup. A price that cannot be paid offers the item of
/// its own failure price (not the computed price's) at the game place PlayMatch3Button instead. A pack type without a
/// controller, or whose controller has no current level, logs one warning and does nothing.
/// </summary>
public sealed class PlayMatch3TapGesture : ShowPopupOnTapGesture, IPresenter<LevelPackControllerTypeAsset>
{
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset;
    [Setting] private CountedItemPrice? _match3FailurePrice;
    private LevelSystem? _levelSystem;
    private LevelPriceManager? _levelPriceManager;

    public LevelPackControllerTypeAsset? LevelPack { get => _levelPackControllerTypeAsset; set => _levelPackControllerTypeAsset = value; }

    /// <summary>The price whose item is offered when the level cannot be paid.</summary>
    public CountedItemPrice? FailurePrice { get => _match3FailurePrice; set => _match3FailurePrice = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _levelPriceManager = container.ResolveOptional<LevelPriceManager>();
    }

    public void Initialize(LevelPackControllerTypeAsset model) => _levelPackControllerTypeAsset = model;

    public override void OnTapped()
    {
        if (LaunchMatch3Button.FindCurrentLevel(this, _levelSystem, _levelPackControllerTypeAsset) is not { } info) return;
        if (_levelPriceManager is not null && !_levelPriceManager.CanLevelPriceBePayed(info))
        {
            _match3FailurePrice?.Item?.ShowNotEnoughPopup(GamePlace.PlayMatch3Button, null);
            return;
        }

        _levelSystem!.SetActiveControllerByType(_levelPackControllerTypeAsset!);
        base.OnTapped();
    }
}
