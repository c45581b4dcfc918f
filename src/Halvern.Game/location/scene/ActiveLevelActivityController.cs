using System.Collections;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;
using Halvern.Story.Cutscenes;

namespace Brookvane.Location;

/// <summary>
/// Shows the active level's indicator (<see cref="Object"/>) only once the location has been quiet for a while: it
/// hides while a popup or cut-scene shows and comes back <see cref="DelayedSec"/> seconds of real time (0.5 s at
/// least) after the last one ended, never while a location actor runs, whose time adds to the wait. A popup or
/// cut-scene during the wait cancels it; its end starts the full wait again.
/// </summary>
public sealed class ActiveLevelActivityController : BaseBehaviour, IInjectable, IDisposable
{
    /// <summary>The first part of the wait, before the location's actors are waited for.</summary>
    public const float FirstWaitSec = 0.5f;

    private readonly Action<Popup> _onPopupShowing;
    private readonly Action<Popup> _onPopupClosed;
    private readonly Action<Halvern.Global.Utils.SceneReference> _onCutsceneStarted;
    private readonly Action<Halvern.Global.Utils.SceneReference> _onCutsceneFinished;
    private readonly Func<bool> _isActorExecuting;
    private GameControlsSystem? _gameControls;
    private PopupSystem? _popups;
    private CutsceneSystem? _cutscenes;
    private Routine? _delayedShow;

    public ActiveLevelActivityController()
    {
        _onPopupShowing = _ => Hide();
        _onPopupClosed = _ => RestartIfActive();
        _onCutsceneStarted = _ => Hide();
        _onCutsceneFinished = _ => RestartIfActive();
        _isActorExecuting = () => _gameControls is { IsActorExecuting: true };
    }

    /// <summary>The object shown and hidden.</summary>
    public SceneObject? Object;

    public float DelayedSec;

    public bool IsShowPending => _delayedShow is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _gameControls = container.ResolveOptional<GameControlsSystem>();
        _popups = container.ResolveOptional<IPopupSystem>() as PopupSystem;
        _cutscenes = container.ResolveOptional<CutsceneSystem>();
        if (_popups is not null)
        {
            _popups.PopupShowing += _onPopupShowing;
            _popups.PopupClosed += _onPopupClosed;
        }
        if (_cutscenes is not null)
        {
            _cutscenes.CutsceneStarted += _onCutsceneStarted;
            _cutscenes.CutsceneFinished += _onCutsceneFinished;
        }
    }

    public void Dispose()
    {
        if (_popups is not null)
        {
            _popups.PopupShowing -= _onPopupShowing;
            _popups.PopupClosed -= _onPopupClosed;
        }
        if (_cutscenes is not null)
        {
            _cutscenes.CutsceneStarted -= _onCutsceneStarted;
            _cutscenes.CutsceneFinished -= _onCutsceneFinished;
        }
        _popups = null;
        _cutscenes = null;
        CancelShow();
    }

    /// <summary>Shows or hides the object at once.</summary>
    public void SetActive(bool value) => Object?.TurnOn(value);

    protected override void OnEnabled()
    {
        SetActive(false);
        StartDelayedShow();
    }

    protected override void OnDisabled()
    {
        CancelShow();
        SetActive(false);
    }

    private void Hide()
    {
        CancelShow();
        if (Object is { IsOn: true }) SetActive(false);
    }

    private void RestartIfActive()
    {
        if (Owner.IsLive) StartDelayedShow();
    }

    private void StartDelayedShow()
    {
        CancelShow();
        if (!IsLiveAndEnabled) return;
        _delayedShow = StartRoutine(DelayedShow());
    }

    private void CancelShow()
    {
        _delayedShow?.Stop();
        _delayedShow = null;
    }

    private IEnumerator DelayedShow()
    {
        yield return Wait.RealSeconds(FirstWaitSec);
        yield return Wait.While(_isActorExecuting);
        var rest = DelayedSec - FirstWaitSec;
        if (rest > 0f) yield return Wait.RealSeconds(rest);
        _delayedShow = null;
        SetActive(true);
    }
}
