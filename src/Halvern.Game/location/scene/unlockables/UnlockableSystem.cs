using Brookvane.Saves;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.Location.Unlockables;

/// <summary>
/// The states of the location's unlockables, one per listed definition at the same position, saved in the location's
/// save group under "unlockables" as one object per definition keyed by its asset name. Entries in the file for
/// definitions not listed are ignored; a stage read below 0 is taken as 0 with a warning. Once the group has loaded,
/// every state raises its <see cref="Unlockable.State.StageInitialized"/>, in list order.
/// </summary>
public sealed partial class UnlockableSystem : BaseBehaviour, IUnlockableSystem, ISynchronizable, IInitable, IInjectable, IDisposable
{
    public const string SaveId = "unlockables";

    [Setting] private List<Unlockable> _unlockables = [];

    private Unlockable.State[] _states = [];
    private Instantiator? _instantiator;
    private SaveGroup? _saveGroup;
    private BaseCheatPanel? _cheatPanel;

    /// <summary>The listed definitions, in save order.</summary>
    public List<Unlockable> Unlockables { get => _unlockables; set => _unlockables = value ?? []; }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
    }

    public void Init()
    {
        _states = new Unlockable.State[_unlockables.Count];
        for (var i = 0; i < _states.Length; i++)
        {
            _states[i] = _instantiator is not null ? _instantiator.InstantiateObject<Unlockable.State>() : new Unlockable.State();
        }

        AddDrawer();
        if (_saveGroup is null) return;
        _saveGroup.Loaded += OnSaveGroupLoaded;
        _saveGroup.RegisterSynchronizable(SaveId, this);
    }

    public void Dispose()
    {
        RemoveDrawer();
        if (_saveGroup is not null) _saveGroup.Loaded -= OnSaveGroupLoaded;
    }

    public Unlockable.State GetUnlockableState(Unlockable unlockable)
    {
        for (var i = 0; i < _unlockables.Count && i < _states.Length; i++)
        {
            if (ReferenceEquals(_unlockables[i], unlockable)) return _states[i];
        }

        throw new ArgumentOutOfRangeException(nameof(unlockable), "Unlockable " + unlockable?.Name + " is not added to UnlockableSystem");
    }

    public void Sync(State state)
    {
        for (var i = 0; i < _unlockables.Count && i < _states.Length; i++)
        {
            var unlockable = _unlockables[i];
            state.SyncObject(unlockable.Name, _states[i]);
            if (_states[i].MendNegativeStage())
            {
                Engine.Log.Warning("[UnlockableSystem] The saved stage of '" + unlockable.Name + "' is below 0; it reads as 0.", this);
            }
        }
    }

    private void OnSaveGroupLoaded()
    {
        foreach (var state in _states) state.StateLoaded();
    }
}
