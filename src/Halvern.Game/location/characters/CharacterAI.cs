using System.Collections;
using System.Numerics;
using Brookvane.Saves;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Navigation;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Location.Interaction;
using Halvern.Location.Routing;
using Halvern.Global.Synchronization;
using Halvern.Synchronization;

namespace Halvern.Location.Characters;

/// <summary>
/// A character's endless behaviour while enabled: an idle wait, a walk to an interaction object chosen by weight
/// (nearer objects and ones not visited lately weigh more), and that object's sequence; then again. Only the spawn
/// position is saved ("Character_" + data name + "_AI"); after every load the character stands there and starts
/// with an idle wait. A target forced from outside is taken at the next choice, without a wait. The cycle is one
/// routine for as long as the character is enabled, and its waits are reused: a round allocates nothing.
/// </summary>
public sealed class CharacterAI : BaseBehaviour, IInjectable, ISynchronizable
{
    public const string SpawnPositionKey = "SpawnPosition";
    public const string NoPathError = "Cannot find path to interaction object";
    private const int MemoryReserve = 32;

    [Setting] private float _timeoutMin = 2f;
    [Setting] private float _timeoutMax = 6f;
    [Setting] private Vector2 _initialPosition;
    [Setting] private Curve _memoryCurve = Curve.Constant(1f);
    [Setting] private int _memorySize = 2;
    [Setting] private float _nextInteractionObjectMinDistance = 0.5f;

    private Character? _character;
    private InteractionObjectSystem? _interactionObjectsSystem;
    private SaveGroup? _saveGroup;
    private Action? _onLoaded;
    private Vector2 _editorPosition;
    private readonly List<InteractionObject> _previousTargets = [];
    private InteractionObject? _currentTarget;
    private Routine? _actionsCoroutine;
    private InteractionObject? _forceTarget;
    private bool _isInteracting;
    private List<KeyValuePair<InteractionObject, float>>? _interactionObjectCache;
    private readonly SecondsWait _idleWait = new(0f);

    /// <summary>Seconds.</summary>
    public float TimeoutMin { get => _timeoutMin; set => _timeoutMin = value; }

    /// <summary>Seconds.</summary>
    public float TimeoutMax { get => _timeoutMax; set => _timeoutMax = value; }

    /// <summary>The weight factor of an object by its place in the memory (0 = visited last).</summary>
    public Curve MemoryCurve { get => _memoryCurve; set => _memoryCurve = value; }

    public int MemorySize
    {
        get => _memorySize;
        set
        {
            _memorySize = value;
            ReserveMemory();
        }
    }

    /// <summary>World units: objects this near or nearer are not chosen.</summary>
    public float NextInteractionObjectMinDistance { get => _nextInteractionObjectMinDistance; set => _nextInteractionObjectMinDistance = value; }

    /// <summary>Screen space; saved, and taking effect at the next load of the location.</summary>
    public Vector2 SpawnPosition { get => _initialPosition; set => _initialPosition = value; }

    /// <summary>The objects visited last, the most recent first.</summary>
    public IReadOnlyList<InteractionObject> PreviousTargets => _previousTargets;

    public InteractionObject? CurrentTarget => _currentTarget;

    public bool IsInteracting => _isInteracting;

    /// <summary>The save id of the character with the data asset named <paramref name="dataName"/>.</summary>
    public static string SaveId(string dataName) => "Character_" + dataName + "_AI";

    public void InjectDependencies(DependencyContainer container)
    {
        _character = Get<Character>();
        _interactionObjectsSystem = container.Resolve<InteractionObjectSystem>();
        _editorPosition = _initialPosition;
        _saveGroup = container.ResolveOptional<SaveGroup>();
        if (_saveGroup is null || _character?.Data is not DataAsset data)
        {
            PlaceAtSpawn();
            return;
        }
        _saveGroup.RegisterSynchronizable(SaveId(data.Name), this);
        _saveGroup.Loaded += _onLoaded ??= PlaceAtSpawn;
        if (_saveGroup.IsLoaded) PlaceAtSpawn();
    }

    protected override void OnDestroyed()
    {
        if (_saveGroup is not null && _onLoaded is not null) _saveGroup.Loaded -= _onLoaded;
    }

    public void Sync(State state) => state.SyncVector2(SpawnPositionKey, ref _initialPosition);

    protected override void OnEnabled()
    {
        if (_actionsCoroutine is { IsRunning: true }) return;
        ReserveMemory();
        // The choice's list is made before the first choice, with room for the objects known by now (more found
        // later grow it at that choice).
        var known = _character?.Data is { } data ? _interactionObjectsSystem?.GetInteractionObjects(data)?.Count ?? 0 : 0;
        _interactionObjectCache ??= new List<KeyValuePair<InteractionObject, float>>(Math.Max(known, 4));
        _actionsCoroutine = StartRoutine(Cycle());
    }

    // The memory holds one visit more than its size until it is trimmed: it gets that room before the first round,
    // so the end of a visit never grows it, the first one included. A size past the reserve (no content has one)
    // grows the list as it fills instead of taking its whole room at once.
    private void ReserveMemory() => _previousTargets.EnsureCapacity(Math.Clamp(_memorySize, 0, MemoryReserve) + 1);

    protected override void OnDisabled()
    {
        if (_character?.RouteMover is { HasRoute: true } mover) mover.Stop();
        _currentTarget?.Interrupt();
        _currentTarget = null;
        _isInteracting = false;
        StopRoutine(_actionsCoroutine);
        _actionsCoroutine = null;
    }

    /// <summary>
    /// Makes <paramref name="interactionObject"/> the next target: a walk under way ends where the character stands,
    /// a playing sequence is interrupted, and the next idle wait is skipped.
    /// </summary>
    public void ForceInteraction(InteractionObject interactionObject)
    {
        if (!_isInteracting)
        {
            _currentTarget?.CleanUp();
            _currentTarget = null;
        }
        else
        {
            _currentTarget?.Interrupt();
        }
        _forceTarget = interactionObject;
    }

    // An idle wait (skipped for a forced target), the walk to the next object once its sequence is warm, then its
    // interaction; then again.
    private IEnumerator Cycle()
    {
        while (true)
        {
            if (_forceTarget is null)
            {
                _idleWait.Span = PresentationRandom.Float(_timeoutMin, _timeoutMax);
                yield return _idleWait;
            }

            _currentTarget = NextInteractionObject();
            if (_currentTarget is not null)
            {
                yield return _currentTarget.PreWarm();
                while (_forceTarget is not null)
                {
                    _currentTarget = _forceTarget;
                    _forceTarget = null;
                    yield return _currentTarget.PreWarm();
                }
                if (StartRoute() is { } mover)
                {
                    yield return Wait.NextFrame;
                    while (mover.HasRoute && _forceTarget is null)
                    {
                        mover.UpdateMovement(Engine.Time.Delta);
                        yield return Wait.NextFrame;
                    }
                }
            }

            if (_currentTarget is null || _character is null) continue;
            var target = _currentTarget;
            _isInteracting = true;
            yield return target.Interact(_character);
            target.CleanUp();
            _previousTargets.Insert(0, target);
            _currentTarget = null;
            while (_previousTargets.Count > _memorySize && _previousTargets.Count > 0) _previousTargets.RemoveAt(_previousTargets.Count - 1);
            _isInteracting = false;
        }
    }

    // The route to the current target set on the mover; none without a character or target, and none (logged, the
    // target cleaned up and dropped) when no route reaches it.
    private CharacterRouteMover? StartRoute()
    {
        if (_character is null || _currentTarget is null) return null;
        var target = _currentTarget.Transform.Position;
        IRoute? route = null;
        if (_character.RouteFinder is not { } finder || !finder.Find(new Vector2(target.X, target.Y), ref route) || route is null)
        {
            Engine.Log.Error(NoPathError + " \"" + _currentTarget.Owner.Name + "\"!", this);
            _currentTarget.CleanUp();
            _currentTarget = null;
            return null;
        }
        var mover = _character.RouteMover!;
        mover.SetRoute(route, 0f);
        return mover;
    }

    /// <summary>The forced target when there is one, else a weighted draw among the character's objects; none without candidates.</summary>
    internal InteractionObject? NextInteractionObject()
    {
        if (_forceTarget is not null)
        {
            var forced = _forceTarget;
            _forceTarget = null;
            return forced;
        }
        if (_character?.Data is not { } data || _interactionObjectsSystem?.GetInteractionObjects(data) is not { } objects) return null;
        var candidates = _interactionObjectCache ??= new List<KeyValuePair<InteractionObject, float>>(objects.Count);
        if (candidates.Capacity < objects.Count) candidates.Capacity = objects.Count;
        var position = Transform.Position;
        for (var i = 0; i < objects.Count; i++)
        {
            var candidate = objects[i];
            var distance = Vector3.Distance(position, candidate.Transform.Position);
            if (distance <= _nextInteractionObjectMinDistance) continue;
            var weight = 1f / distance;
            var place = _previousTargets.IndexOf(candidate);
            if (place >= 0) weight *= _memoryCurve.Evaluate(place);
            candidates.Add(new KeyValuePair<InteractionObject, float>(candidate, weight));
        }
        var chosen = candidates.Count == 0 ? null : DrawByWeight(candidates);
        candidates.Clear();
        return chosen;
    }

    // A key by float weight with the global random, as RandomUtils.RandomElement draws it, over the list itself so
    // that nothing is boxed: the roll covers [0, total] with both ends, and a roll on the total exactly (or all
    // weights 0) takes a key uniformly.
    private static InteractionObject DrawByWeight(List<KeyValuePair<InteractionObject, float>> weights)
    {
        var total = 0f;
        for (var i = 0; i < weights.Count; i++) total += weights[i].Value;
        var roll = PresentationRandom.Float(0f, total);
        var sum = 0f;
        for (var i = 0; i < weights.Count; i++)
        {
            sum += weights[i].Value;
            if (roll < sum) return weights[i].Key;
        }
        return weights[PresentationRandom.Int(0, weights.Count)].Key;
    }

    // The saved spawn position, unless it is not a finite point on the walk area: then the editor's, with a warning.
    private void PlaceAtSpawn()
    {
        if (!float.IsFinite(_initialPosition.X) || !float.IsFinite(_initialPosition.Y) || !OnWalkArea(_initialPosition))
        {
            Engine.Log.Warning($"[CharacterAI] '{Owner.Name}': the saved spawn position {_initialPosition} is not on the walk area; the character starts at {_editorPosition}.", this);
            _initialPosition = _editorPosition;
        }
        Transform.Position = new Vector3(_initialPosition, 0f);
    }

    private bool OnWalkArea(Vector2 point)
    {
        var navigation = Engine.Navigation;
        // A scene without walk areas has nothing to check against.
        if (navigation.TriangleCount == 0 || point == _editorPosition) return true;
        return navigation.Nearest(new Vector3(point, 0f), NavMeshRoute.TargetSampleDistance, navigation.AreaBit(NavigationSystem.WalkableArea), out _);
    }
}
