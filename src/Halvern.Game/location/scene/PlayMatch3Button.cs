using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.UI;

namespace Halvern.Location;

/// <summary>
/// The location's Play: checks that the current level of its pack can be paid (nothing is paid here), makes that pack
/// the active one and opens its popup (the level's briefing). A price that cannot be paid opens the "not enough" popup
/// of the price's item at the game place PlayMatch3Button instead. A pack type without a controller, or whose
/// controller has no current level, logs one warning and does nothing.
/// </summary>
public sealed class PlayMatch3Button : ShowPopupOnButtonClicked, IPresenter<LevelPackControllerTypeAsset>
{
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset;
    private LevelSystem? _levelSystem;
    private LevelPriceManager? _levelPriceManager;

    public LevelPackControllerTypeAsset? LevelPack { get => _levelPackControllerTypeAsset; set => _levelPackControllerTypeAsset = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _levelPriceManager = container.ResolveOptional<LevelPriceManager>();
    }

    public void Initialize(LevelPackControllerTypeAsset model) => _levelPackControllerTypeAsset = model;

    public override void OnButtonClicked()
    {
        if (LaunchMatch3Button.FindCurrentLevel(this, _levelSystem, _levelPackControllerTypeAsset) is not { } info) return;
        if (_levelPriceManager is not null && !_levelPriceManager.CanLevelPriceBePayed(info))
        {
            _levelPriceManager.CurrentLevelPrice?.Price?.Item?.ShowNotEnoughPopup(GamePlace.PlayMatch3Button, null);
            return;
        }

        _levelSystem!.SetActiveControllerByType(_levelPackControllerTypeAsset!);
        ShowConfiguredPopup();
    }
}
