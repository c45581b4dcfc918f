using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.Location.Decorations;

/// <summary>
/// The location's decoration states by key, in reservation order, saved in the location's save group under
/// "decorations" → "states" → key → "skin". Reading fills only the states already reserved (so controllers reserve
/// theirs at injection, before the group reads its file); file entries without a reserved state are ignored and,
/// as writing stores only the reserved states, gone after the next save.
/// </summary>
public sealed class DecorationSystem : BaseBehaviour, ISynchronizable, IInitable, IInjectable
{
    public const string SaveId = "decorations";
    public const string StatesKey = "states";

    private Dictionary<string, Decoration.State>? _states = [];
    private Instantiator? _instantiator;
    private SaveGroup? _saveGroup;

    /// <summary>The reserved states, in reservation order.</summary>
    public IEnumerable<Decoration.State> States => _states!.Values;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
    }

    public void Init() => _saveGroup?.RegisterSynchronizable(SaveId, this);

    /// <summary>The state of (decoration, user), created on the first request.</summary>
    public Decoration.State ReserveDecorationState(Decoration decoration, string userId)
    {
        var key = decoration.StateKey(userId);
        if (_states!.TryGetValue(key, out var state)) return state;
        state = decoration.CreateState(_instantiator);
        _states.Add(key, state);
        return state;
    }

    public void Sync(State state) => state.SyncObjectDictionary(StatesKey, ref _states);
}
