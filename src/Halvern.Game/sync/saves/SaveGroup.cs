using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.FileFolders;
using Halvern.Synchronization;

namespace Brookvane.Saves;

/// <summary>
/// The save file of one scene (or of the project context): persistent components register under string ids before
/// the scene is activated; enabling the group's object loads the file into them, and every save of the manager lets
/// them write a fresh tree. The file is one object whose members are the ids in registration order.
/// Initialised last and disposed first among its scene's objects (lifetime order 7).
/// </summary>
public sealed class SaveGroup : BaseBehaviour, ISynchronizable, IStateInitializationHandler, IInjectable, IInitable, IDisposable,
    IObjectLifetimeOrderProvider
{
    [Setting] private SaveManager.Group _group = SaveManager.Group.Global;

    private readonly List<KeyValuePair<string, ISynchronizable>> _synchronizables = new();
    private readonly HashSet<string> _ids = new(StringComparer.Ordinal);
    private SaveManager? _saveManager;

    /// <summary>Raised at the end of every load; a handler added during a load waits for the next one.</summary>
    public event Action? Loaded;

    /// <summary>Raised at the end of every <see cref="Sync"/>, loading or saving.</summary>
    public event Action? Synchronized;

    public SaveManager.Group Group
    {
        get => _group;
        set => _group = value;
    }

    /// <summary>Set when loading begins (registrations are refused from then on); cleared at disposal.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Set once a load has read the file and initialised the components; cleared when a load begins and at disposal.</summary>
    public bool IsLoadFinished { get; private set; }

    /// <summary>Set at the end of the first <see cref="Sync"/>; never cleared.</summary>
    public bool IsSynchronized { get; private set; }

    public int Order => (int)ObjectLifetimeOrder.SaveGroup;

    public void InjectDependencies(DependencyContainer container) => _saveManager = container.Resolve<SaveManager>();

    public void Init() => Manager.RegisterGroup(this);

    public void RegisterSynchronizable(string id, ISynchronizable saveable)
    {
        var context = saveable as Component;
        if (IsLoaded)
        {
            Engine.Log.Error("Registration of " + id + " happens after synchronization has occured.", context);
            return;
        }

        if (!_ids.Add(id))
        {
            Engine.Log.Error("Save group '" + Owner.Name + "' already contains synchrinizable with id '" + id + "'.", context);
            return;
        }

        _synchronizables.Add(new KeyValuePair<string, ISynchronizable>(id, saveable));
    }

    public void Sync(State state)
    {
        foreach (var (id, synchronizable) in _synchronizables)
        {
            try
            {
                state.SyncObject(id, synchronizable);
            }
            catch (Exception e)
            {
                var context = synchronizable as Component;
                Engine.Log.Error("Error while synchronizing " + id, context);
                Engine.Log.Exception(e, context);
            }
        }

        IsSynchronized = true;
        Synchronized?.Invoke();
    }

    public void OnStateInitialized()
    {
        foreach (var (id, synchronizable) in _synchronizables)
        {
            if (synchronizable is not IStateInitializationHandler handler) continue;
            try
            {
                handler.OnStateInitialized();
            }
            catch (Exception e)
            {
                var context = synchronizable as Component;
                Engine.Log.Error("Error during OnStateInitialized for object " + id, context);
                Engine.Log.Exception(e, context);
            }
        }
    }

    /// <summary>
    /// A reading state over this group's file as found in <paramref name="folder"/>, positioned inside the object of
    /// <paramref name="synchronizable"/>; none when the file is not there.
    /// </summary>
    public State? CreateDeserializationState(IFileFolder folder, ISynchronizable synchronizable)
    {
        string? id = null;
        foreach (var (key, value) in _synchronizables)
        {
            if (!ReferenceEquals(value, synchronizable)) continue;
            id = key;
            break;
        }

        if (id is null) throw new InvalidOperationException("The object is not registered with save group '" + Owner.Name + "'.");
        var state = Manager.CreateDeserializationState(this, folder);
        state?.BeginDictionary(id);
        return state;
    }

    public void Dispose()
    {
        Manager.UnregisterGroup(this);
        IsLoaded = false;
        IsLoadFinished = false;
        _synchronizables.Clear();
        _ids.Clear();
    }

    protected override void OnEnabled()
    {
        if (_saveManager is null) return;
        IsLoaded = true;
        IsLoadFinished = false;
        var handlers = Loaded;
        Manager.Load(this, () =>
        {
            IsLoadFinished = true;
            handlers?.Invoke();
        });
    }

    private SaveManager Manager => _saveManager ?? throw new InvalidOperationException("Save group '" + Owner.Name + "' has not been injected.");
}
