using System.Collections;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.Invocation;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Framework.Actors;

/// <summary>
/// Runs the <see cref="IOrderedActor"/> components of its own object and of its descendants one after another, in
/// hierarchy order, each to its end. A pass starts when the component is enabled and after each recheck; while one
/// runs, <see cref="GameControlsSystem.IsActorExecuting"/> is set. At most one pass runs and at most one recheck waits
/// at any time, so no actor is ever driven by two passes at once.
/// </summary>
public sealed class ActorsExecutionQueueSystem : BaseBehaviour, ISceneLoadable, IInjectable
{
    [Setting] private float _firstActorDelay;
    [Setting] private GameControlsMode? _actorsDelayMode;
    [Setting] private GameControlsMode? _actorsExecutionMode;
    [Setting] private GameControl? _actorsExecutionAvailabilityControl;

    private GameControlsSystem? _gameControlsSystem;
    private IOrderedActor[] _actors = [];
    private Routine? _executeRoutine;
    private Routine? _recheckRoutine;
    private ActionDisposable? _actorExecutionGameControlHandle;
    private ActionDisposable? _actorDelayGameControlHandle;

    // Raised by every reset: a pass whose number is no longer current was stopped from inside one of its own calls
    // (an actor that forces a recheck in Execute, say) and must not touch another actor or the new pass's state.
    private int _passNumber;

    // Set while a pass runs its first steps inside its own start, before its routine is known: a pass is running then
    // too. A reset clears it.
    private bool _isStartingPass;

    /// <summary>Seconds waited before the first actor that runs in a pass, when it asks for the delay.</summary>
    public float FirstActorDelay
    {
        get => _firstActorDelay;
        set => _firstActorDelay = value;
    }

    /// <summary>Enabled while the first-actor delay runs; none switches the delay off.</summary>
    public GameControlsMode? ActorsDelayMode
    {
        get => _actorsDelayMode;
        set => _actorsDelayMode = value;
    }

    /// <summary>Enabled from the first actor that runs in a pass until the pass ends.</summary>
    public GameControlsMode? ActorsExecutionMode
    {
        get => _actorsExecutionMode;
        set => _actorsExecutionMode = value;
    }

    /// <summary>While this control is locked the queue does not start the next actor.</summary>
    public GameControl? ActorsExecutionAvailabilityControl
    {
        get => _actorsExecutionAvailabilityControl;
        set => _actorsExecutionAvailabilityControl = value;
    }

    public IReadOnlyList<IOrderedActor> Actors => _actors;

    /// <summary>True while a pass is running.</summary>
    public bool IsPassRunning => _isStartingPass || _executeRoutine is { IsRunning: true };

    /// <summary>True while a recheck waits for the actors of an earlier pass to finish.</summary>
    public bool IsRecheckPending => _recheckRoutine is { IsRunning: true };

    public void InjectDependencies(DependencyContainer container) => _gameControlsSystem = container.Resolve<GameControlsSystem>();

    /// <summary>
    /// Collects the actors (this object first, then the children depth-first in sibling order; an object switched
    /// off by itself is left out with everything below it) and preloads them together.
    /// </summary>
    public BaseAsyncProcess Load()
    {
        var actors = new List<IOrderedActor>();
        Collect(Owner, actors);
        _actors = actors.ToArray();
        var preloads = new List<BaseAsyncProcess?>(_actors.Length);
        foreach (var actor in _actors)
        {
            preloads.Add(actor.Preload());
        }

        return new ParallelAsyncProcess(preloads);
    }

    /// <summary>
    /// <paramref name="forceRecheck"/> first stops whatever runs. Then, when no pass and no recheck is held, a recheck
    /// waits for every actor still executing and starts a new pass; otherwise the request has no effect.
    /// </summary>
    public void ReCheck(bool forceRecheck)
    {
        if (forceRecheck)
        {
            ResetExecution();
        }

        if (_executeRoutine is not null || _isStartingPass || _recheckRoutine is not null || !IsLiveAndEnabled)
        {
            return;
        }

        var routine = StartRoutine(RecheckExecuting());
        _recheckRoutine = routine.IsRunning ? routine : null;
    }

    protected override void OnEnabled() => StartPass();

    protected override void OnDisabled() => ResetExecution();

    private static void Collect(SceneObject obj, List<IOrderedActor> into)
    {
        foreach (var component in obj.Components)
        {
            if (component is IOrderedActor actor)
            {
                into.Add(actor);
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            if (child.Owner.IsOn)
            {
                Collect(child.Owner, into);
            }
        }
    }

    private void StartPass()
    {
        var pass = _passNumber;
        Controls.IsActorExecuting = true;
        _isStartingPass = true;
        var routine = StartRoutine(ExecuteRoutine());
        _isStartingPass = false;
        // The pass runs its first steps inside the start. When it was reset there (it ended, or an actor forced a
        // recheck that may already have started a newer pass), the queue's state belongs to whatever came after it.
        if (pass != _passNumber)
        {
            return;
        }

        _executeRoutine = routine.IsRunning ? routine : null;
        if (_executeRoutine is null)
        {
            Controls.IsActorExecuting = false;
        }
    }

    private IEnumerator ExecuteRoutine()
    {
        var pass = _passNumber;
        var executionCount = 0;
        for (var index = 0; index < _actors.Length; index++)
        {
            var actor = _actors[index];
            var wants = TryReadCanExecute(actor);
            if (pass != _passNumber)
            {
                yield break;
            }

            if (!wants)
            {
                continue;
            }

            if (executionCount == 0 && actor.RequireDelay && _actorsDelayMode is not null)
            {
                _actorDelayGameControlHandle = Controls.EnableMode(_actorsDelayMode);
                if (_firstActorDelay > 0f)
                {
                    yield return Wait.Seconds(_firstActorDelay);
                }

                ReleaseDelayMode();
            }

            var previous = _actorExecutionGameControlHandle;
            _actorExecutionGameControlHandle = _actorsExecutionMode is not null ? Controls.EnableMode(_actorsExecutionMode) : null;
            previous?.Dispose();

            if (_actorsExecutionAvailabilityControl is { } control && Controls.IsControlInState(control, GameControl.State.Locked))
            {
                yield return Wait.Until(() => Controls.IsControlInState(control, GameControl.State.Unlocked));
            }

            var executed = TryExecute(actor);
            if (pass != _passNumber)
            {
                yield break;
            }

            if (!executed)
            {
                continue;
            }

            executionCount++;
            if (actor.IsExecuting)
            {
                yield return Wait.While(() => actor.IsExecuting);
            }
        }

        ResetExecution();
    }

    private bool TryReadCanExecute(IOrderedActor actor)
    {
        try
        {
            return actor.CanExecute;
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, this);
            return false;
        }
    }

    private bool TryExecute(IOrderedActor actor)
    {
        try
        {
            actor.Execute();
            return true;
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, this);
            return false;
        }
    }

    private IEnumerator RecheckExecuting()
    {
        foreach (var actor in _actors)
        {
            if (actor.IsExecuting)
            {
                yield return Wait.While(() => actor.IsExecuting);
            }
        }

        foreach (var actor in _actors)
        {
            if (actor is Component { IsDestroyed: false } component)
            {
                component.StopAllRoutines();
            }
        }

        _recheckRoutine = null;
        StartPass();
    }

    private void ResetExecution()
    {
        _passNumber++;
        _isStartingPass = false;
        ReleaseDelayMode();
        _actorExecutionGameControlHandle?.Dispose();
        _actorExecutionGameControlHandle = null;

        var execute = _executeRoutine;
        _executeRoutine = null;
        execute?.Stop();
        var recheck = _recheckRoutine;
        _recheckRoutine = null;
        recheck?.Stop();

        if (_gameControlsSystem is not null)
        {
            _gameControlsSystem.IsActorExecuting = false;
        }
    }

    // The delay mode is held in a field so that a reset during the wait releases it: stopping a routine does not run
    // its finally blocks.
    private void ReleaseDelayMode()
    {
        _actorDelayGameControlHandle?.Dispose();
        _actorDelayGameControlHandle = null;
    }

    private GameControlsSystem Controls =>
        _gameControlsSystem ?? throw new InvalidOperationException("ActorsExecutionQueueSystem has not been injected.");
}
