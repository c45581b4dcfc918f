using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Match.Outcome;

namespace Halvern.Location;

/// <summary>
/// A click makes the level price manager recompute the price of its pack's current level (and tell when it changed);
/// without a controller of that type the manager is given nothing, which it ignores. It listens to the button of its
/// own object while enabled.
/// </summary>
public sealed class UpdateLevelPriceButton : BaseBehaviour, IInjectable
{
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset;
    private UiButton? _button;
    private LevelPriceManager? _levelPriceManager;
    private LevelSystem? _levelSystem;
    private readonly Action _onClicked;

    public UpdateLevelPriceButton() => _onClicked = OnButtonClick;

    public LevelPackControllerTypeAsset? LevelPack { get => _levelPackControllerTypeAsset; set => _levelPackControllerTypeAsset = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _levelPriceManager = container.ResolveOptional<LevelPriceManager>();
        _levelSystem = container.ResolveOptional<LevelSystem>();
    }

    protected override void OnEnabled()
    {
        _button = Owner.Get<UiButton>();
        _button?.Clicked.Add(_onClicked);
    }

    protected override void OnDisabled()
    {
        _button?.Clicked.Remove(_onClicked);
        _button = null;
    }

    public void OnButtonClick() => _levelPriceManager?.UpdateLevelPrice(_levelSystem?.GetController(_levelPackControllerTypeAsset)?.CurrentLevelInfo);
}
