using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;

namespace Halvern.Cloud;

/// <summary>
/// Lets the device-id login create a backend account once the player's main level reaches <see cref="MinLevelIndex"/>
/// (0-based), checked when the component starts and at each load of the current level; it switches once. It sits with
/// the level packs it watches.
/// </summary>
public sealed class CloudAccountCreationEnabler : BaseBehaviour, IInjectable
{
    [Setting] private int _minLevelIndex = 2;
    private ISingleLevelPackController? _mainPackController;
    private CloudSaveManager? _cloudSaveManager;
    private Action<int>? _onLevelLoaded;

    public int MinLevelIndex { get => _minLevelIndex; set => _minLevelIndex = value; }

    /// <summary>The switch has been made.</summary>
    public bool HasEnabled { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _mainPackController = container.ResolveOptional<ISingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);
        _cloudSaveManager = container.ResolveOptional<CloudSaveManager>();
    }

    protected override void OnFirstFrame()
    {
        if (_mainPackController is null || HasEnabled) return;
        _onLevelLoaded = _ => Check();
        _mainPackController.CurrentLevelInfoLoaded += _onLevelLoaded;
        Check();
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void Check()
    {
        if (HasEnabled || _mainPackController is null || _mainPackController.CurrentIndex < _minLevelIndex) return;
        HasEnabled = true;
        _cloudSaveManager?.EnableAccountCreation();
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (_onLevelLoaded is not null && _mainPackController is not null) _mainPackController.CurrentLevelInfoLoaded -= _onLevelLoaded;
        _onLevelLoaded = null;
    }
}
