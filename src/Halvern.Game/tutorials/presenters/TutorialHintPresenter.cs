using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Story.Cutscenes;
using Halvern.UI;

namespace Halvern.Timeline.Tutorial.Presenters;

/// <summary>
/// A hint of the tutorial's scene: its visual (the animation's object) comes in with the show animation and goes with
/// the hide animation, one frame after each request (Hidden → PrepareShow → Showing → Shown → PrepareHide → Hiding →
/// Hidden; a pending show becomes a hide and the reverse without animating). The cut-scene is paused while either
/// animation plays, and the step's readiness is held until the hint is shown. An interrupted routine drops its pause
/// at once. While the hint is inactive a show or hide takes effect at once, without animating.
/// </summary>
public sealed class TutorialHintPresenter : BaseBehaviour, ITutorialPresenter, IInjectable
{
    public enum State
    {
        PrepareShow = 0,
        Showing = 1,
        Shown = 2,
        PrepareHide = 3,
        Hiding = 4,
        Hidden = 5,
    }

    [Setting] private SimpleAnimation? _animation;
    private CutsceneSystem? _cutsceneSystem;
    private State _presenterState = State.Hidden;
    private Routine? _routine;
    private IDisposable? _pauseCutsceneDisposable;
    private IDeferredInvocationHandle? _completionInvocation;

    public SimpleAnimation? Animation { get => _animation; set => _animation = value; }

    public State PresenterState => _presenterState;

    public void InjectDependencies(DependencyContainer container) => _cutsceneSystem = container.Resolve<CutsceneSystem>();

    public void OnStart(IDeferredInvocationHandle completionInvocation)
    {
        _completionInvocation = completionInvocation.Lock();
        Show();
    }

    public void OnFinish()
    {
        Hide();
        ReleasePauseCutsceneDisposable();
    }

    public void OnActionCompleted()
    {
        Hide();
        ReleasePauseCutsceneDisposable();
    }

    public void Show()
    {
        if (!CanAnimate)
        {
            SettleAt(State.Shown);
            return;
        }

        switch (_presenterState)
        {
            case State.Hidden:
                _routine = StartRoutine(ShowRoutine());
                break;
            case State.Hiding:
                StopRunningRoutine();
                _routine = StartRoutine(ShowRoutine());
                break;
            case State.PrepareHide:
                StopRunningRoutine();
                _presenterState = State.Shown;
                UnlockCompletion();
                break;
            case State.Shown:
                UnlockCompletion();
                break;
        }
    }

    public void Hide()
    {
        if (!CanAnimate)
        {
            SettleAt(State.Hidden);
            return;
        }

        switch (_presenterState)
        {
            case State.Shown:
                _routine = StartRoutine(HideRoutine());
                break;
            case State.Showing:
                StopRunningRoutine();
                UnlockCompletion();
                _routine = StartRoutine(HideRoutine());
                break;
            case State.PrepareShow:
                StopRunningRoutine();
                UnlockCompletion();
                _presenterState = State.Hidden;
                break;
        }
    }

    // An inactive hint (switched off, or going off with its scene while a step finishes) runs no routine: a request
    // then takes it straight to where the animation would have left it.
    private bool CanAnimate => !IsDestroyed && Owner.IsLive;

    private void SettleAt(State state)
    {
        StopRunningRoutine();
        _presenterState = state;
        if (_animation is { IsDestroyed: false } animation) animation.Owner.TurnOn(state == State.Shown);
        UnlockCompletion();
    }

    private void PauseCurrentCutscene()
    {
        ReleasePauseCutsceneDisposable();
        _pauseCutsceneDisposable = _cutsceneSystem?.PauseCurrentCutscene();
    }

    private void ReleasePauseCutsceneDisposable()
    {
        _pauseCutsceneDisposable?.Dispose();
        _pauseCutsceneDisposable = null;
    }

    private void UnlockCompletion()
    {
        var completion = _completionInvocation;
        _completionInvocation = null;
        completion?.Unlock();
    }

    private void StopRunningRoutine()
    {
        StopRoutine(_routine);
        _routine = null;
        ReleasePauseCutsceneDisposable();
    }

    private IEnumerator ShowRoutine()
    {
        _presenterState = State.PrepareShow;
        yield return null;
        _presenterState = State.Showing;
        _animation?.Owner.TurnOn(true);
        PauseCurrentCutscene();
        _animation?.Play(SimpleAnimationType.Show);
        while (_animation is { IsPlaying: true }) yield return null;
        _routine = null;
        _presenterState = State.Shown;
        ReleasePauseCutsceneDisposable();
        UnlockCompletion();
    }

    private IEnumerator HideRoutine()
    {
        _presenterState = State.PrepareHide;
        yield return null;
        _presenterState = State.Hiding;
        PauseCurrentCutscene();
        _animation?.Play(SimpleAnimationType.Hide);
        while (_animation is { IsPlaying: true }) yield return null;
        _animation?.Owner.TurnOn(false);
        ReleasePauseCutsceneDisposable();
        _routine = null;
        _presenterState = State.Hidden;
    }

    protected override void OnDisabled()
    {
        // A routine dies with its component's activity; what it held must not outlive it.
        StopRunningRoutine();
        UnlockCompletion();
        if (_presenterState is State.PrepareShow or State.Showing or State.PrepareHide or State.Hiding)
        {
            _presenterState = State.Hidden;
            _animation?.Owner.TurnOn(false);
        }
    }
}
