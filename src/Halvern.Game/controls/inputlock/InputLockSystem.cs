using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Controls.InputLock;

/// <summary>
/// Restricts touches to a few allowed components while something must not be interrupted. Several locks may be in
/// force; only what every one of them allows stays touchable. The objects of the allowed components become the input
/// layer's exclusive targets (an empty scene object of the system's own when nothing is allowed), and the system gates
/// the gestures on those objects and on the location camera: while a lock is in force a gesture may begin only when the
/// gesture component itself is allowed.
/// </summary>
public sealed class InputLockSystem : BaseBehaviour, IInjectable, ISensorGate
{
    private const string DoubleUnlockMessage = "Trying to unlock a target that has been already unlocked.";

    private readonly Dictionary<ActionDisposable, List<Component>> _allowedInputTargets = new();
    private readonly List<SceneObject> _dummyInputTargets = new(1);
    private readonly HashSet<Sensor> _cameraGestures = new();
    private readonly List<Sensor> _sensorScratch = new();
    // The lists of released locks, kept for the next ones, and the sets and lists the lock state is worked out in: a
    // lock taken again and again (a booster's mode, a popup) allocates only its handle.
    private readonly Stack<List<Component>> _freeTargetLists = new();
    private readonly HashSet<Component> _allowedTargetSet = new();
    private readonly HashSet<Component> _intersectionScratch = new();
    private readonly HashSet<SceneObject> _targetObjectSet = new();
    private readonly List<SceneObject> _targetObjects = new();
    private BackButtonHandleSystem? _backButtonHandleSystem;

    /// <summary>At least one lock is in force.</summary>
    public bool IsAnyLocked => _allowedInputTargets.Count > 0;

    /// <summary>The components every lock in force allows; none while idle.</summary>
    public IReadOnlyCollection<Component>? AllowedTargets => IsAnyLocked ? _allowedTargetSet : null;

    public void InjectDependencies(DependencyContainer container) =>
        _backButtonHandleSystem = container.Resolve<BackButtonHandleSystem>();

    /// <summary>
    /// Allows touches only on <paramref name="allowedTargets"/> (nothing, when absent) until the returned handle is
    /// disposed; with <paramref name="isLockBackButtonNeeded"/> the back button is locked for as long.
    /// </summary>
    public IDisposable LockTargets(IEnumerable<Component?>? allowedTargets, bool isLockBackButtonNeeded)
    {
        if (isLockBackButtonNeeded)
        {
            _backButtonHandleSystem?.Lock();
        }

        var handle = new LockHandle(this, isLockBackButtonNeeded);
        var targets = _freeTargetLists.Count > 0 ? _freeTargetLists.Pop() : new List<Component>();
        if (allowedTargets is IReadOnlyList<Component?> list)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (Alive.Is(list[i])) targets.Add(list[i]!);
            }
        }
        else if (allowedTargets is not null)
        {
            foreach (var target in allowedTargets)
            {
                if (Alive.Is(target)) targets.Add(target!);
            }
        }

        _allowedInputTargets[handle] = targets;
        for (var i = 0; i < targets.Count; i++) SetGesturesDelegate(targets[i], this);
        RecomputeLockState();
        return handle;
    }

    /// <summary>
    /// Releases one lock. The delegate of a gesture on the lock's objects is cleared only when no remaining lock lists a
    /// component of that object and it is not a registered camera gesture, so that what other locks still restrict
    /// stays restricted. A second release of the same handle is logged and changes nothing.
    /// </summary>
    public void UnlockTargets(IDisposable handle, bool isLockBackButtonNeeded)
    {
        if (handle is not ActionDisposable key || !_allowedInputTargets.Remove(key, out var targets))
        {
            Engine.Log.Error(DoubleUnlockMessage, this);
            return;
        }

        foreach (var target in targets)
        {
            if (!Alive.Is(target) || IsObjectStillListed(target.Owner))
            {
                continue;
            }

            _sensorScratch.Clear();
            target.Owner.GetAll(_sensorScratch);
            foreach (var sensor in _sensorScratch)
            {
                if (!_cameraGestures.Contains(sensor) && sensor.Gate == this)
                {
                    sensor.Gate = null;
                }
            }
        }

        targets.Clear();
        _freeTargetLists.Push(targets);
        RecomputeLockState();
        if (isLockBackButtonNeeded)
        {
            _backButtonHandleSystem?.Unlock();
        }
    }

    /// <summary>Sets (or, with none, clears) the delegate of every gesture on the objects of the present targets.</summary>
    public void SetGesturesDelegate(IEnumerable<Component?> targets, ISensorGate? gestureDelegate)
    {
        foreach (var target in targets)
        {
            if (Alive.Is(target))
            {
                SetGesturesDelegate(target!, gestureDelegate);
            }
        }
    }

    private void SetGesturesDelegate(Component target, ISensorGate? gestureDelegate)
    {
        _sensorScratch.Clear();
        target.Owner.GetAll(_sensorScratch);
        foreach (var sensor in _sensorScratch)
        {
            sensor.Gate = gestureDelegate;
        }
    }

    public void SetGesturesDelegate(IEnumerable<Sensor?> gestures, ISensorGate? gestureDelegate)
    {
        foreach (var gesture in gestures)
        {
            if (Alive.Is(gesture))
            {
                gesture!.Gate = gestureDelegate;
            }
        }
    }

    /// <summary>Makes the system the delegate of the location camera's gestures for as long as they are registered.</summary>
    public void RegisterCameraGestures(IEnumerable<Sensor> gestures)
    {
        foreach (var gesture in gestures)
        {
            _cameraGestures.Add(gesture);
            gesture.Gate = this;
        }
    }

    public void UnregisterCameraGestures(IEnumerable<Sensor> gestures)
    {
        foreach (var gesture in gestures)
        {
            _cameraGestures.Remove(gesture);
            gesture.Gate = null;
        }
    }

    public bool ShouldReceivePointer(Sensor gesture, Pointer pointer) => IsGestureAllowed(gesture);

    public bool ShouldBegin(Sensor gesture) => IsGestureAllowed(gesture);

    public bool ShouldRecognizeSimultaneously(Sensor first, Sensor second) => true;

    bool ISensorGate.MayTake(Sensor sensor, Pointer pointer) => ShouldReceivePointer(sensor, pointer);

    bool ISensorGate.MayBegin(Sensor sensor) => ShouldBegin(sensor);

    bool ISensorGate.MayShare(Sensor sensor, Sensor other) => ShouldRecognizeSimultaneously(sensor, other);

    protected override void OnCreated() =>
        _dummyInputTargets.Add(Engine.CreateObject("InputLockDummyTarget", Transform));

    private bool IsGestureAllowed(Sensor gesture) => !IsAnyLocked || _allowedTargetSet.Contains(gesture);

    private bool IsObjectStillListed(SceneObject owner)
    {
        foreach (var targets in _allowedInputTargets.Values)
        {
            foreach (var target in targets)
            {
                if (Alive.Is(target) && target.Owner == owner)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void RecomputeLockState()
    {
        _allowedTargetSet.Clear();
        var first = true;
        foreach (var targets in _allowedInputTargets.Values)
        {
            if (first)
            {
                first = false;
                for (var i = 0; i < targets.Count; i++) _allowedTargetSet.Add(targets[i]);
                continue;
            }

            _intersectionScratch.Clear();
            for (var i = 0; i < targets.Count; i++) _intersectionScratch.Add(targets[i]);
            _allowedTargetSet.IntersectWith(_intersectionScratch);
        }

        _intersectionScratch.Clear();
        var hitFilter = Engine.Input.HitFilter;
        if (!IsAnyLocked)
        {
            hitFilter.Clear();
        }
        else if (_allowedTargetSet.Count > 0)
        {
            // Each allowed object once, in the order its first component was allowed.
            _targetObjects.Clear();
            _targetObjectSet.Clear();
            foreach (var target in _allowedTargetSet)
            {
                if (_targetObjectSet.Add(target.Owner)) _targetObjects.Add(target.Owner);
            }

            _targetObjectSet.Clear();
            hitFilter.OnlyThese(_targetObjects);
        }
        else
        {
            hitFilter.OnlyThese(_dummyInputTargets);
        }
    }

    /// <summary>The handle of one lock: its release unlocks the lock's targets (and the back button, when it locked it).</summary>
    private sealed class LockHandle : ActionDisposable
    {
        private readonly InputLockSystem _system;
        private readonly bool _isLockBackButtonNeeded;

        public LockHandle(InputLockSystem system, bool isLockBackButtonNeeded)
        {
            _system = system;
            _isLockBackButtonNeeded = isLockBackButtonNeeded;
        }

        public override void Dispose()
        {
            _system.UnlockTargets(this, _isLockBackButtonNeeded);
            base.Dispose();
        }
    }
}
