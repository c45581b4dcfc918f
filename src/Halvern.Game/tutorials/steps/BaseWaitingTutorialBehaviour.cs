using Halvern.Engine.Objects;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Story.Cutscenes;
using Halvern.Story.Mirroring;
using Halvern.Timeline.Tutorial.Presenters;

namespace Halvern.Timeline.Tutorial;

/// <summary>
/// A step that holds the tutorial until the player does one thing. States: Idle → Starting (clip start: the cut-scene
/// paused, the waited objects subscribed, the presenters built and started, all input and the back key blocked) →
/// Waiting (readiness, once every presenter is shown: input free, the back key completes the step) → Completed (the
/// action: input blocked again, the pause released, the presenters told) → Finished (clip end or graph stop: all
/// undone). Presenters are the highlight presenters, then the hint, then the pointers, and hear every call in that
/// order. A completion before readiness exchanges the full lock for another and cancels the readiness to come; a
/// start that throws undoes what it did (the base finishes the step).
/// </summary>
public abstract class BaseWaitingTutorialBehaviour<TWaitingObject, TClipAsset> : BaseTutorialBehaviour
    where TWaitingObject : class
    where TClipAsset : class, IWaitingTutorialClipAsset
{
    private readonly List<ITutorialPresenter> _presenters = new(4);
    private readonly List<TWaitingObject> _subscribed = new(2);
    private readonly Action _onActionCompleted;
    private readonly Action _onReady;
    private CutsceneSystem? _cutsceneSystem;
    private MirrorObjectsRegistrator? _mirrorObjectRegistrator;
    private BackButtonHandleSystem? _backButtonHandleSystem;
    private IDisposable? _pauseCutsceneDisposable;
    private DeferredInvocation? _readiness;
    private bool _isActionCompleted;
    private bool _isBackActionPushed;

    protected BaseWaitingTutorialBehaviour()
    {
        _onActionCompleted = OnActionCompleted;
        _onReady = OnReady;
    }

    /// <summary>The clip asset; a clip of another kind is a wiring fault.</summary>
    protected TClipAsset Clip => GetClipAsset<TClipAsset>() ??
        throw new InvalidOperationException($"{GetType().Name} plays a {Asset?.GetType().Name ?? "missing"} clip asset, not a {typeof(TClipAsset).Name}.");

    /// <summary>The presenters of the current play, in call order.</summary>
    public IReadOnlyList<ITutorialPresenter> Presenters => _presenters;

    /// <summary>True once the awaited action has been taken in this play.</summary>
    public bool IsActionCompleted => _isActionCompleted;

    /// <summary>True between readiness and the action or the finish.</summary>
    public bool IsWaiting => !IsFinished && !_isActionCompleted && _isBackActionPushed;

    protected CutsceneSystem CutsceneSystem => _cutsceneSystem ?? throw new InvalidOperationException($"{GetType().Name} was not injected.");

    protected MirrorObjectsRegistrator MirrorObjectsRegistrator => _mirrorObjectRegistrator ?? throw new InvalidOperationException($"{GetType().Name} was not injected.");

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _cutsceneSystem = container.Resolve<CutsceneSystem>();
        _mirrorObjectRegistrator = container.Resolve<MirrorObjectsRegistrator>();
        _backButtonHandleSystem = container.Resolve<BackButtonHandleSystem>();
    }

    /// <summary>The objects whose input the step waits for.</summary>
    protected abstract IEnumerable<TWaitingObject> WaitingObjects { get; }

    protected abstract void SubscribeForInput(TWaitingObject waitingObject);

    protected abstract void UnsubscribeFromInput(TWaitingObject waitingObject);

    /// <summary>Adds the highlight presenters; called only when the clip highlights. None by default.</summary>
    protected virtual void InitializeHighlightPresenters(List<ITutorialPresenter> presenters)
    {
    }

    /// <summary>The hint shown when both the top and the bottom hint resolve; the top one by default.</summary>
    protected virtual TutorialHintPresenter SelectHintToShow(TutorialHintPresenter hintTop, TutorialHintPresenter hintBottom) => hintTop;

    /// <summary>The highlight presenters (when the clip highlights), the hint, then every pointer of the clip's id.</summary>
    protected virtual void InitializePresenters(List<ITutorialPresenter> presenters)
    {
        var clip = Clip;
        if (clip.IsHighlightEnabled) InitializeHighlightPresenters(presenters);
        if (SelectHint() is { } hint) presenters.Add(hint);
        if (!string.IsNullOrEmpty(clip.PointerPresenterMirrorId))
        {
            foreach (var pointer in ResolveMirrorInstances<BaseTutorialPointerPresenter>([clip.PointerPresenterMirrorId])) presenters.Add(pointer);
        }
    }

    /// <summary>The hint of this play: <see cref="SelectHintToShow"/> when both the top and the bottom hint resolve, else the default one.</summary>
    protected TutorialHintPresenter? SelectHint()
    {
        var clip = Clip;
        var hintTop = ResolveNamed<TutorialHintPresenter>(clip.HintTop);
        var hintBottom = ResolveNamed<TutorialHintPresenter>(clip.HintBottom);
        return hintTop is not null && hintBottom is not null ? SelectHintToShow(hintTop, hintBottom) : ResolveNamed<TutorialHintPresenter>(clip.HintDefault);
    }

    /// <summary>The one registered T of the id, or none.</summary>
    protected TInstance? ResolveMirrorInstance<TInstance>(string objectId) where TInstance : class =>
        string.IsNullOrEmpty(objectId) ? WarnEmpty<TInstance>() : MirrorObjectsRegistrator.GetInstanceObject<TInstance>(objectId);

    /// <summary>
    /// Every registered T of the ids, in id order, looked up afresh at each enumeration; an empty id is skipped with a
    /// warning naming the clip.
    /// </summary>
    protected IEnumerable<TInstance> ResolveMirrorInstances<TInstance>(IEnumerable<string> objectIds) where TInstance : class
    {
        foreach (var id in objectIds)
        {
            if (string.IsNullOrEmpty(id))
            {
                WarnEmpty<TInstance>();
                continue;
            }
            foreach (var instance in MirrorObjectsRegistrator.GetInstanceObjects<TInstance>(id)) yield return instance;
        }
    }

    /// <summary>The director's named reference as a T: the object itself, or a T on the named object; none when unset.</summary>
    protected T? ResolveNamed<T>(string name) where T : class
    {
        if (string.IsNullOrEmpty(name) || !Director.TryGetNamed(name, out var value)) return null;
        return value as T ?? (value as SceneObject)?.Get<T>() ?? (value as Component)?.Get<T>();
    }

    /// <summary>Blocks all touches and the back key; a lock the step holds is released first, so it never holds two.</summary>
    protected void LockInput()
    {
        ReleaseInputLockHandle();
        InputLockHandle = InputLockSystem.LockTargets(null, true);
    }

    protected void ReleaseInputLockHandle()
    {
        InputLockHandle?.Dispose();
        InputLockHandle = null;
    }

    protected void ReleasePauseCutsceneDisposable()
    {
        _pauseCutsceneDisposable?.Dispose();
        _pauseCutsceneDisposable = null;
    }

    protected override void OnStart()
    {
        base.OnStart();
        _isActionCompleted = false;
        _pauseCutsceneDisposable = CutsceneSystem.PauseCurrentCutscene();
        foreach (var waitingObject in WaitingObjects)
        {
            SubscribeForInput(waitingObject);
            _subscribed.Add(waitingObject);
        }
        _presenters.Clear();
        InitializePresenters(_presenters);
        LockInput();
        var readiness = new DeferredInvocation(_onReady);
        _readiness = readiness;
        var handle = readiness.Start();
        try
        {
            foreach (var presenter in _presenters) presenter.OnStart(handle);
        }
        catch
        {
            // A start that failed never becomes ready.
            readiness.Dispose();
            throw;
        }
        finally
        {
            handle.Dispose();
        }
    }

    /// <summary>The awaited action (or the back key after readiness); only once, while the cut-scene plays and the step has not finished.</summary>
    protected virtual void OnActionCompleted()
    {
        if (!CutsceneSystem.IsPlaying || _isActionCompleted || IsFinished) return;
        _isActionCompleted = true;
        UnsubscribeAll();
        LockInput();
        ReleasePauseCutsceneDisposable();
        foreach (var presenter in _presenters) presenter.OnActionCompleted();
    }

    protected override void OnFinish()
    {
        base.OnFinish();
        UnsubscribeAll();
        _readiness?.Dispose();
        _readiness = null;
        if (_isBackActionPushed) _backButtonHandleSystem?.RemoveAction(_onActionCompleted);
        _isBackActionPushed = false;
        ReleasePauseCutsceneDisposable();
        ReleaseInputLockHandle();
        foreach (var presenter in _presenters)
        {
            try
            {
                presenter.OnFinish();
            }
            catch (Exception e)
            {
                Director.Engine.Log.Error("[Tutorial] A presenter of step '" + ClipAssetName + "' of cut-scene '" + CutsceneName + "' failed to finish: " + e, Director);
            }
        }
        _presenters.Clear();
    }

    // Readiness: every presenter is shown. A readiness after the action or the finish changes nothing.
    private void OnReady()
    {
        _readiness = null;
        if (IsFinished || _isActionCompleted) return;
        ReleaseInputLockHandle();
        _backButtonHandleSystem?.AddAction(_onActionCompleted);
        _isBackActionPushed = true;
    }

    private void UnsubscribeAll()
    {
        foreach (var waitingObject in _subscribed) UnsubscribeFromInput(waitingObject);
        _subscribed.Clear();
    }

    private TInstance? WarnEmpty<TInstance>() where TInstance : class
    {
        Director.Engine.Log.Warning("'" + ClipAssetName + "' has empty mirror ID", Director);
        return null;
    }
}
