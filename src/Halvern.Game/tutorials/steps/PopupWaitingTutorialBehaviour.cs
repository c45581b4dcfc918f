/*
 * Pauses the current cut-scene when the clip starts and releases it once the awaited popup state
 * is reached, the limit runs out or the clip finishes. OnStart compares the popup's present state
 * with the clip's wait type, then completes at once or subscribes to a single event. Popup events
 * and the limit all end in OnActionCompleted, which drops the subscriptions and the pause.
 * OnFinish repeats that cleanup for a clip that ends before its popup event came.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Popups;
using Halvern.Story.Cutscenes;
using WaitType = Halvern.Timeline.Tutorial.PopupWaitingTutorialClipAsset.WaitType;

namespace Halvern.Timeline.Tutorial;

using Popup = Halvern.Popups.Popup;

/// <summary>
/// Holds the cut-scene until a popup is loaded, shown or hidden, with all input and the back button blocked for the
/// whole clip. A popup not loaded yet is awaited through the popup system's next load, whatever its scene (our
/// content only waits on the popup that opens next). The wait gives up after the clip's limit (logged), so a popup
/// the popup system refuses cannot leave the player stuck.
/// </summary>
public sealed class PopupWaitingTutorialBehaviour : BaseTutorialBehaviour
{
    private readonly Action<Popup> _onPopupLoaded;
    private readonly Action<Popup> _onPopupEvent;
    private readonly Action _giveUp;
    private readonly TutorialWaitLimit _waitLimit = new();
    private PopupSystem? _popupSystem;
    private CutsceneSystem? _cutsceneSystem;
    private IDisposable? _pauseCutsceneDisposable;
    private bool _isActionCompleted;
    private bool _listensToLoad;
    private Popup? _shownListened;
    private Popup? _hiddenListened;

    public PopupWaitingTutorialBehaviour()
    {
        _onPopupLoaded = OnPopupLoaded;
        // Kept in a field because unsubscribing needs this same delegate; a lambda written anew at
        // each use would not match.
        _onPopupEvent = _ => OnActionCompleted();
        _giveUp = OnActionCompleted;
    }

    public bool IsActionCompleted => _isActionCompleted;

    /// <summary>Whether the step listens to anything now.</summary>
    public bool IsListening => _listensToLoad || _shownListened is not null || _hiddenListened is not null;

    private PopupWaitingTutorialClipAsset Clip => GetClipAsset<PopupWaitingTutorialClipAsset>() ??
        throw new InvalidOperationException($"{GetType().Name} plays a {Asset?.GetType().Name ?? "missing"} clip asset.");

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _popupSystem = container.Resolve<PopupSystem>();
        _cutsceneSystem = container.Resolve<CutsceneSystem>();
    }

    protected override IEnumerable<Component?> GetInputTargets() => [];

    protected override void OnStart()
    {
        base.OnStart();
        _isActionCompleted = false;
        // Taken before the popup's state is checked, so that an immediate completion below has a
        // pause to release.
        _pauseCutsceneDisposable = _cutsceneSystem!.PauseCurrentCutscene();
        var clip = Clip;
        var popup = _popupSystem!.GetPopup(clip.Popup);
        // The order of cases matters: the first three complete at once, which also rules out a
        // null popup for the later Hide case. For Show, a visible popup completes, a loaded but
        // hidden one is awaited through Shown, and a missing one falls to the default, which waits
        // for the next load.
        switch (clip.PopupWaitType)
        {
            case WaitType.Hide when popup is null || popup.IsHidden:
            case WaitType.Show when popup is not null && !popup.IsHidden:
            case WaitType.Load when popup is not null:
                OnActionCompleted();
                return;
            case WaitType.Hide:
                ListenHidden(popup!);
                break;
            case WaitType.Show when popup is not null:
                ListenShown(popup);
                break;
            default:
                _popupSystem.PopupLoaded += _onPopupLoaded;
                _listensToLoad = true;
                break;
        }
        // Reached only when something is being awaited; the cases that complete at once return
        // before it and start no timer.
        _waitLimit.Start(Director.Engine, clip.WaitLimit, Describe, _giveUp);
    }

    protected override void OnFinish()
    {
        base.OnFinish();
        StopListening();
        ReleasePause();
    }

    private void OnActionCompleted()
    {
        // Only the first completion counts: an event or limit arriving after it, or after the clip
        // has finished, changes nothing.
        if (_cutsceneSystem is not { IsPlaying: true } || _isActionCompleted || IsFinished) return;
        _isActionCompleted = true;
        StopListening();
        ReleasePause();
    }

    private void OnPopupLoaded(Popup popup)
    {
        if (Clip.PopupWaitType == WaitType.Load)
        {
            OnActionCompleted();
            return;
        }
        // Drops only the load subscription. StopListening would also stop the limit, which has to
        // keep running because loading and showing share it: a load after 15 s of a 20 s limit
        // leaves 5 s for the popup to show.
        StopListeningToLoad();
        ListenShown(popup);
    }

    private void ListenShown(Popup popup)
    {
        popup.Shown += _onPopupEvent;
        _shownListened = popup;
    }

    private void ListenHidden(Popup popup)
    {
        popup.Hidden += _onPopupEvent;
        _hiddenListened = popup;
    }

    private void StopListeningToLoad()
    {
        if (_listensToLoad && _popupSystem is not null) _popupSystem.PopupLoaded -= _onPopupLoaded;
        _listensToLoad = false;
    }

    /// <summary>
    /// Runs on completion and again at the finish; the flag and the cleared fields make the second
    /// run harmless.
    /// </summary>
    private void StopListening()
    {
        _waitLimit.Stop();
        StopListeningToLoad();
        if (_shownListened is not null) _shownListened.Shown -= _onPopupEvent;
        if (_hiddenListened is not null) _hiddenListened.Hidden -= _onPopupEvent;
        _shownListened = null;
        _hiddenListened = null;
    }

    private void ReleasePause()
    {
        _pauseCutsceneDisposable?.Dispose();
        _pauseCutsceneDisposable = null;
    }

    /// <summary>
    /// Called by the wait limit only when it elapses, to build the error text, which ends for
    /// example in "to show" for WaitType.Show.
    /// </summary>
    private string Describe()
    {
        var clip = Clip;
        return "Step '" + ClipAssetName + "' of cut-scene '" + CutsceneName + "': the popup '" + clip.Popup.Name + "' to " +
            clip.PopupWaitType.ToString().ToLowerInvariant();
    }
}
