using Brookvane.Modules.Tutorial;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Story.Cutscenes;
using Halvern.Tutorial;

namespace Halvern.Timeline.Tutorial.Presenters;

/// <summary>
/// A presenter that shows the tutorial tint for one play of its step: it holds the step's readiness until the tint is
/// shown, and a cut-scene pause while the tint shows and while it hides. The tint is chosen once: the preferred one
/// when its object is active, else the container's active tint. Without a usable tint the presenter logs an error and
/// holds nothing, so the step does not wait for it.
/// </summary>
public abstract class BaseTutorialHighlightPresenter : ITutorialPresenter, IInjectable
{
    private readonly Action _onTintShown;
    private readonly Action _onTintHidden;
    private IDisposable? _pauseCutsceneDisposable;
    private IDeferredInvocationHandle? _completeInvocation;
    private TutorialTintController? _tintController;
    private bool _inited;
    private bool _isShownSubscribed;
    private bool _isHiddenSubscribed;
    private CutsceneSystem? _cutsceneSystem;
    private TutorialTintContainer? _tutorialTintContainer;

    protected BaseTutorialHighlightPresenter()
    {
        _onTintShown = OnTintShown;
        _onTintHidden = OnTintHidden;
    }

    /// <summary>The tint actually used; none when neither the preferred nor an active one exists.</summary>
    public TutorialTintController? TintController
    {
        get
        {
            if (_inited) return _tintController;
            _inited = true;
            var preferred = GetTintController();
            _tintController = preferred is not null && !preferred.IsDestroyed && preferred.Owner.IsLive ? preferred : _tutorialTintContainer?.ActiveTintController;
            return _tintController;
        }
    }

    protected CutsceneSystem CutsceneSystem => _cutsceneSystem ?? throw new InvalidOperationException($"{GetType().Name} was not injected.");

    /// <summary>The preferred tint.</summary>
    protected abstract TutorialTintController? GetTintController();

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _cutsceneSystem = container.Resolve<CutsceneSystem>();
        _tutorialTintContainer = container.Resolve<TutorialTintContainer>();
    }

    public virtual void OnStart(IDeferredInvocationHandle completionInvocation)
    {
        if (TintController is not { } tint)
        {
            LogNoTint();
            return;
        }
        PauseCurrentCutscene();
        _completeInvocation = completionInvocation.Lock();
        tint.OnShown += _onTintShown;
        _isShownSubscribed = true;
        tint.Show();
    }

    public virtual void OnFinish() => HideTint();

    public virtual void OnActionCompleted() => HideTint();

    protected virtual void OnTintShown()
    {
        var completion = _completeInvocation;
        _completeInvocation = null;
        completion?.Unlock();
        if (_isShownSubscribed && _tintController is not null) _tintController.OnShown -= _onTintShown;
        _isShownSubscribed = false;
        ReleasePauseCutsceneDisposable();
    }

    protected virtual void OnTintHidden()
    {
        if (_isHiddenSubscribed && _tintController is not null) _tintController.OnHidden -= _onTintHidden;
        _isHiddenSubscribed = false;
        ReleasePauseCutsceneDisposable();
    }

    protected void PauseCurrentCutscene() => _pauseCutsceneDisposable ??= _cutsceneSystem?.PauseCurrentCutscene();

    protected void ReleasePauseCutsceneDisposable()
    {
        _pauseCutsceneDisposable?.Dispose();
        _pauseCutsceneDisposable = null;
    }

    private void HideTint()
    {
        if (TintController is not { } tint) return;
        // A show not reported yet will not be: the readiness lock goes with it (the step no longer waits for it).
        if (_isShownSubscribed)
        {
            tint.OnShown -= _onTintShown;
            _isShownSubscribed = false;
            var completion = _completeInvocation;
            _completeInvocation = null;
            completion?.Unlock();
        }
        PauseCurrentCutscene();
        if (!_isHiddenSubscribed)
        {
            tint.OnHidden += _onTintHidden;
            _isHiddenSubscribed = true;
        }
        tint.Hide();
    }

    private void LogNoTint()
    {
        var engine = _cutsceneSystem?.Engine;
        engine?.Log.Error("[Tutorial] " + GetType().Name + " has no tutorial tint to show (its own is inactive and none is active); the step goes on without it.");
    }
}
