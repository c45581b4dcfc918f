using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.Location.Unlockables;

/// <summary>
/// Shows the object of one stage of an unlockable and hides the other stage objects. The shown stage follows the
/// persisted one when it is read and when it changes to a stage not shown yet; a cut-scene moves it ahead of or back
/// to the data with the Safe operations, which also tell the stage objects' <see cref="IStageModificationHandler"/>s so
/// that they play their appearance. −1 means "none or not known": the persisted stage's object is shown and the next
/// change always redraws. As a resource hub it takes charge of the loaders inside its stage objects: only the persisted
/// stage's object loads with the scene, a pending stage's preloads when a change to it is prepared.
/// </summary>
public abstract class UnlockableControllerBase : BaseBehaviour, IInitable, IDisposable, IInjectable, IResourceLoaderHub
{
    [Setting] private Unlockable? _unlockable;

    private IUnlockableSystem? _unlockableSystem;
    private Unlockable.State? _cachedUnlockableState;
    private ResourceLoaderHub? _resourceLoaderHub;
    private Unlockable.State.PreparationDelegate? _preparingListener;
    private readonly List<IStageModificationHandler> _handlers = [];
    private readonly List<IStageModificationHandler> _found = [];
    private int _currentControllerStage = -1;

    /// <summary>A part of a stage object that reacts when a cut-scene moves the shown stage.</summary>
    public interface IStageModificationHandler
    {
        void HandleStageUpdate(int previousStage, int currentStage);
    }

    public Unlockable? Unlockable { get => _unlockable; set => _unlockable = value; }

    /// <summary>The stage objects by stage; an entry may be empty.</summary>
    public abstract SceneObject?[] Stages { get; }

    /// <summary>The stage shown now; −1 for none or not yet known.</summary>
    public int CurrentControllerStage => _currentControllerStage;

    /// <summary>The persisted stage of the unlockable.</summary>
    public int CurrentDataStage => UnlockableState.Stage;

    public PreloadStage Stage => PreloadStage.Default;

    private Unlockable.State UnlockableState => _cachedUnlockableState ??= (_unlockableSystem
        ?? throw new InvalidOperationException(nameof(UnlockableControllerBase) + " on '" + Transform.FullPath() + "' has no unlockable system"))
        .GetUnlockableState(_unlockable ?? throw new InvalidOperationException(nameof(UnlockableControllerBase) + " on '" + Transform.FullPath() + "' needs an " + nameof(Location.Unlockable)));

    public virtual void InjectDependencies(DependencyContainer container) => _unlockableSystem = container.Resolve<IUnlockableSystem>();

    public virtual void Init()
    {
        _resourceLoaderHub = new ResourceLoaderHub(this);
        var state = UnlockableState;
        _preparingListener = OnUnlockableStatePreparing;
        state.AddPreparingListener(_preparingListener);
        state.StageInitialized += OnStageInitialized;
        state.StageChanged += OnStageChanged;
        _currentControllerStage = state.Stage;
        UpdateActivity(_currentControllerStage);
    }

    public virtual void Dispose()
    {
        if (_cachedUnlockableState is null) return;
        if (_preparingListener is not null) _cachedUnlockableState.RemovePreparingListener(_preparingListener);
        _cachedUnlockableState.StageInitialized -= OnStageInitialized;
        _cachedUnlockableState.StageChanged -= OnStageChanged;
    }

    /// <summary>Hides back to the persisted stage's object, one frame later; see <see cref="Lock"/>.</summary>
    public void LockSafe() => RunNextFrame(0);

    /// <summary>Moves to the persisted stage, one frame later; see <see cref="UpdateToCurrent"/>.</summary>
    public void SyncSafe() => RunNextFrame(1);

    /// <summary>Shows the next stage, one frame later; see <see cref="IncrementStage"/>.</summary>
    public void IncrementStageSafe() => RunNextFrame(2);

    /// <summary>Shows the stage below, one frame later; see <see cref="DecrementStage"/>.</summary>
    public void DecrementStageSafe() => RunNextFrame(3);

    /// <summary>Loads the resources of a stage's object through the hub; none for an empty stage.</summary>
    public IResourceHandle? LoadStage(int stageIndex) => Hub.Load(GetStageObject(stageIndex));

    /// <summary>Loads the persisted stage's object.</summary>
    public IResourceHandle? Load() => Hub.Load(GetStageObject(-1));

    /// <summary>Preloads the persisted stage's object.</summary>
    public BaseAsyncProcess? Preload() => Hub.Preload(GetStageObject(-1));

    /// <summary>The object of <paramref name="stage"/> (−1: the persisted stage); none beyond the stages.</summary>
    public SceneObject? GetStageObject(int stage)
    {
        if (stage == -1) stage = CurrentDataStage;
        var stages = Stages;
        return stage >= 0 && stage < stages.Length ? stages[stage] : null;
    }

    /// <summary>Shows the stage after the shown one and tells the handlers (shown, shown + 1).</summary>
    public void IncrementStage()
    {
        var shown = _currentControllerStage;
        UpdateActivity(shown + 1);
        NotifyHandlers(shown, shown + 1);
        _currentControllerStage = shown + 1;
    }

    /// <summary>Shows the stage below the shown one (from 0 that is −1, the persisted stage) and tells the handlers.</summary>
    public void DecrementStage()
    {
        var shown = _currentControllerStage;
        UpdateActivity(shown - 1);
        NotifyHandlers(shown, shown - 1);
        _currentControllerStage = shown - 1;
    }

    /// <summary>Moves the shown stage to the persisted one and tells the handlers; nothing when they agree.</summary>
    public void UpdateToCurrent()
    {
        var data = CurrentDataStage;
        if (_currentControllerStage == data) return;
        var shown = _currentControllerStage;
        UpdateActivity(data);
        NotifyHandlers(shown, data);
        _currentControllerStage = data;
    }

    /// <summary>From a shown stage of 1 or more: shows the persisted stage's object, tells the handlers (shown, −1) and forgets the shown stage.</summary>
    public void Lock()
    {
        if (_currentControllerStage < 1) return;
        var shown = _currentControllerStage;
        UpdateActivity(-1);
        NotifyHandlers(shown, -1);
        _currentControllerStage = -1;
    }

    private ResourceLoaderHub Hub => _resourceLoaderHub ??= new ResourceLoaderHub(this);

    private BaseAsyncProcess? OnUnlockableStatePreparing(int pendingStage)
    {
        var target = GetStageObject(pendingStage);
        return target is null ? null : Hub.Preload(target);
    }

    private void OnStageInitialized(int stage)
    {
        _currentControllerStage = CurrentDataStage;
        UpdateActivity(_currentControllerStage);
    }

    // The handlers are not told: a stored stage is shown as it is, without an appearance.
    private void OnStageChanged(int stage)
    {
        if (stage == _currentControllerStage) return;
        UpdateActivity(stage);
        _currentControllerStage = stage;
    }

    private void UpdateActivity(int stage)
    {
        var shown = GetStageObject(stage);
        shown?.TurnOn(true);
        foreach (var entry in Stages)
        {
            if (entry is not null && !ReferenceEquals(entry, shown) && !entry.IsDestroyed) entry.TurnOn(false);
        }
    }

    private void NotifyHandlers(int previousStage, int currentStage)
    {
        _handlers.Clear();
        foreach (var entry in Stages)
        {
            if (entry is null || entry.IsDestroyed) continue;
            entry.FindAllBelow(_found);
            _handlers.AddRange(_found);
        }

        foreach (var handler in _handlers) handler.HandleStageUpdate(previousStage, currentStage);
        _handlers.Clear();
    }

    // A routine of this controller, so it is dropped when the object goes inactive before the next frame.
    private void RunNextFrame(int action)
    {
        if (!IsLiveAndEnabled) return;
        StartRoutine(NextFrame(action));
    }

    private IEnumerator NextFrame(int action)
    {
        yield return Wait.NextFrame;
        switch (action)
        {
            case 0:
                Lock();
                break;
            case 1:
                UpdateToCurrent();
                break;
            case 2:
                IncrementStage();
                break;
            default:
                DecrementStage();
                break;
        }
    }
}
