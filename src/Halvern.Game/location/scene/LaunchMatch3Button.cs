using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.LoadingSequences;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.UI;

namespace Halvern.Location;

/// <summary>
/// Starts the current level of its pack at once: checks that the level's price can be paid (nothing is paid here),
/// tells <see cref="LoadingM3Action"/>, makes the pack the active one, leaves for the match and reports its tutorial
/// step when it has one. A price that cannot be paid calls <see cref="OnLevelPriceCannotBePayed"/> instead and changes
/// nothing else. It listens to the button of its
/// own object while enabled. A pack type without a controller, or whose controller has no current level, logs one
/// warning naming the type and does nothing.
/// </summary>
public class LaunchMatch3Button : BaseBehaviour, IInjectable, IPresenter<LevelPackControllerTypeAsset>
{
    public const string NoCurrentLevelWarning = "[{0}] The level pack '{1}' has no controller or no current level; nothing is launched.";

    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset;
    [Setting] private Brookvane.Modules.Match.Analytics.CE_TUTORIAL_STEP_COMPLETE_BASE? _step;
    private UiButton? _button;
    private LevelSystem? _sysLevel;
    private LoadingSequenceM3? _loadingSequenceM3;
    private Level? _currentLevel;
    private readonly Action _onClicked;

    public LaunchMatch3Button() => _onClicked = OnClicked;

    /// <summary>Invoked just before a launch.</summary>
    public Action? LoadingM3Action;

    public LevelPackControllerTypeAsset? LevelPack { get => _levelPackControllerTypeAsset; set => _levelPackControllerTypeAsset = value; }

    /// <summary>The tutorial step reported after each launch (none: nothing is reported).</summary>
    public Brookvane.Modules.Match.Analytics.CE_TUTORIAL_STEP_COMPLETE_BASE? Step { get => _step; set => _step = value; }

    /// <summary>The pack's current level when the model was given.</summary>
    public Level? GetCurrentLevel => _currentLevel;

    protected LevelPriceManager? LevelPriceManager { get; private set; }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _sysLevel = container.ResolveOptional<LevelSystem>();
        _loadingSequenceM3 = container.ResolveOptional<LoadingSequenceM3>();
        LevelPriceManager = container.ResolveOptional<LevelPriceManager>();
    }

    public virtual void Initialize(LevelPackControllerTypeAsset model)
    {
        _levelPackControllerTypeAsset = model;
        _currentLevel = _sysLevel?.GetController(model)?.CurrentLevelInfo?.Level;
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

    /// <summary>The default reaction: the "not enough" popup of the current price's item, at the game place PlayMatch3Button.</summary>
    protected virtual void OnLevelPriceCannotBePayed() =>
        LevelPriceManager?.CurrentLevelPrice?.Price?.Item?.ShowNotEnoughPopup(GamePlace.PlayMatch3Button, null);

    private void OnClicked()
    {
        if (FindCurrentLevel(this, _sysLevel, _levelPackControllerTypeAsset) is not { } info) return;
        if (LevelPriceManager is not null && !LevelPriceManager.CanLevelPriceBePayed(info))
        {
            OnLevelPriceCannotBePayed();
            return;
        }

        LoadingM3Action?.Invoke();
        _sysLevel!.SetActiveControllerByType(_levelPackControllerTypeAsset!);
        _loadingSequenceM3?.LoadM3();
        _step?.Send();
    }

    /// <summary>
    /// The current level of the pack type's controller; none (one warning) without a controller or level, and for a
    /// completed pack, whose information names no level: nothing past a pack's last level is launched.
    /// </summary>
    internal static CurrentLevelInfo? FindCurrentLevel(Component owner, LevelSystem? levels, LevelPackControllerTypeAsset? type)
    {
        if (levels?.GetController(type)?.CurrentLevelInfo is { Reference.HasValue: true } info) return info;
        owner.Engine.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoCurrentLevelWarning,
            owner.GetType().Name, type?.Name ?? "none"), owner);
        return null;
    }
}
