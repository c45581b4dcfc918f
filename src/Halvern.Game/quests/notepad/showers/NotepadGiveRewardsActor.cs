using System.Collections;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Popups;

namespace Halvern.Quests;

/// <summary>
/// A location actor that opens the notepad again and again while its current progression holds milestone rewards not
/// yet presented, each time after the actors' availability control is unlocked again. An opening ends when the notepad
/// has hidden and the gift that hid it to present a milestone has let the bar's commit go (the player took the rewards),
/// whether the actor or someone else opened it. When the popup system refuses
/// the notepad, or an opening moved the bar on in no way, the actor warns once and ends, and tries at its next turn, so
/// the location's queue is never held.
/// </summary>
public sealed class NotepadGiveRewardsActor : BaseBehaviour, IOrderedActor, IInjectable
{
    [Setting] private SceneReference _notepadScenePopup = new();
    [Setting] private GameControl? _actorsExecutionAvailabilityControl;

    private NotepadManager? _notepadManager;
    private PopupSystem? _popupSystem;
    private GameControlsSystem? _gameControlsSystem;
    private Engine.Routines.Routine? _routine;
    private bool _isExecuting;

    public SceneReference NotepadScenePopup { get => _notepadScenePopup; set => _notepadScenePopup = value ?? new SceneReference(); }

    public GameControl? ActorsExecutionAvailabilityControl { get => _actorsExecutionAvailabilityControl; set => _actorsExecutionAvailabilityControl = value; }

    public bool CanExecute => HasPendingRewards;

    public bool RequireDelay => true;

    public bool IsExecuting => _isExecuting;

    private (INotepadProgressionGoal?, NotepadGoalState, float, int) Snapshot() =>
        _notepadManager?.CurrentProgression is { } p ? (p, p.State, p.CommittedRatio, p.PendingRewards.Count) : (null, NotepadGoalState.NotActive, 0f, 0);

    private bool IsNotepadOpen =>
        _popupSystem is not null && (_popupSystem.IsShowingPopup(_notepadScenePopup) || _popupSystem.GetPopup(_notepadScenePopup) is { IsHidden: false, IsDestroyed: false });

    /// <summary>A milestone's presentation (begun in an opening of the notepad) still holds the bar's commit.</summary>
    private bool IsPresenting => _notepadManager?.CurrentProgression is BaseNotepadGoal { IsCommitUnderWay: true };

    private bool HasPendingRewards => _notepadManager?.CurrentProgression is { } progression && progression.PendingRewards.Count > 0;

    public void InjectDependencies(DependencyContainer container)
    {
        _notepadManager = container.ResolveOptional<NotepadManager>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
    }

    public BaseAsyncProcess? Preload() => null;

    public void Execute()
    {
        _isExecuting = true;
        _routine = StartRoutine(GivingRewards());
    }

    protected override void OnDisabled()
    {
        _isExecuting = false;
        StopRoutine(_routine);
        _routine = null;
    }

    private IEnumerator GivingRewards()
    {
        while (HasPendingRewards && _popupSystem is not null)
        {
            // Opened already (from the queue, or by the player): that opening presents the rewards; wait for it.
            if (IsNotepadOpen)
            {
                while (IsNotepadOpen || IsPresenting) yield return null;
                continue;
            }

            var before = Snapshot();
            var shown = false;
            void OnShowing(Popup popup) => shown |= popup.SceneReference.Equals(_notepadScenePopup);
            _popupSystem.PopupShowing += OnShowing;
            try
            {
                yield return _popupSystem.ShowPopupWaitUntilHidden(_notepadScenePopup, null);
            }
            finally
            {
                _popupSystem.PopupShowing -= OnShowing;
            }

            // A gift hides the notepad to present its milestone and holds the bar's commit until the rewards are taken:
            // the opening ends only then, so the queue does not move on under the rewards popup.
            while (IsPresenting) yield return null;

            if (!shown)
            {
                Engine.Log.Warning("[Notepad] The popup system did not show the notepad '" + _notepadScenePopup.AssetPath + "'; its pending rewards wait for the next turn.", this);
                break;
            }

            // An opening that moved nothing on (the bar neither shown, filled nor paid) would only open it again.
            if (HasPendingRewards && Snapshot() == before)
            {
                Engine.Log.Warning("[Notepad] The notepad closed without presenting the pending milestone of '" + _notepadManager?.CurrentProgression?.Id + "'; it waits for the next turn.", this);
                break;
            }

            if (_actorsExecutionAvailabilityControl is { } control && _gameControlsSystem is { } controls)
            {
                while (controls.GetControlState(control) == GameControl.State.Locked) yield return null;
            }
        }

        _isExecuting = false;
        _routine = null;
    }
}
