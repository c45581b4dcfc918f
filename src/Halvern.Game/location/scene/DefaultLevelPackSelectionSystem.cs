using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;

namespace Halvern.Location;

/// <summary>
/// Chooses the level pack the location plays: the preferred type while it has a current level and is not completed,
/// else the default type (which must be registered). The choice is made at start and on every enable, each enable
/// followed by <see cref="AvailabilityUpdated"/> even when nothing changed; the level system keeps the active pack after
/// the location is left.
/// </summary>
public class DefaultLevelPackSelectionSystem : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset;
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAssetDefault;
    private LevelSystem? _levelSystem;

    public event Action? AvailabilityUpdated;

    public LevelPackControllerTypeAsset? Preferred { get => _levelPackControllerTypeAsset; set => _levelPackControllerTypeAsset = value; }

    public LevelPackControllerTypeAsset? Default { get => _levelPackControllerTypeAssetDefault; set => _levelPackControllerTypeAssetDefault = value; }

    public virtual void InjectDependencies(DependencyContainer container) => _levelSystem = container.ResolveOptional<LevelSystem>();

    public virtual void Init() => UpdateActivityControllerType();

    public bool IsLevelPackAvailable(LevelPackControllerTypeAsset? type) =>
        _levelSystem?.GetController(type) is { CurrentLevelInfo: not null, IsCompleted: false };

    public void UpdateActivityControllerType()
    {
        if (_levelSystem is null) return;
        var chosen = IsLevelPackAvailable(_levelPackControllerTypeAsset) ? _levelPackControllerTypeAsset : _levelPackControllerTypeAssetDefault;
        if (chosen is null || ReferenceEquals(_levelSystem.ActiveControllerType, chosen)) return;
        _levelSystem.SetActiveControllerByType(chosen);
    }

    protected override void OnEnabled()
    {
        UpdateActivityControllerType();
        RaiseAvailabilityUpdated();
    }

    protected void RaiseAvailabilityUpdated() => AvailabilityUpdated?.Invoke();
}
