/*
 * Decides when to offer the quests popup and puts it in the popup queue. CanExecute runs
 * ShouldShowPopup, whose yes uses up the offer, so a caller should follow it with Execute.
 * IsExecuting then stays true until the popup closes and, if the current pack is started by then,
 * until that is no longer so; disabling the object ends it early. The saved flag blocks further
 * offers until the stars' Spent event clears it. Injection must come before Init, which registers
 * the save data and subscribes to the stars.
 */
using System.Collections;
using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Popups;
using Halvern.Synchronization;

namespace Halvern.Quests;

/// <summary>
/// A location actor that queues the quests popup once when the player holds exactly the stars a star goal of the
/// current pack asks, between two level indexes, and not again until stars are spent. Asking whether it can run marks
/// it shown when the answer is yes. Saved as "QuestsPopupRetention" with "AlreadyShowedAfterStarsSpent".
/// </summary>
public sealed class NotepadPopupRetention : BaseBehaviour, ISynchronizable, IInitable, IDisposable, IOrderedActor, IInjectable
{
    /// <summary>
    /// Both names identify saved data: changing either would cut existing saves off from their
    /// flag.
    /// </summary>
    public const string SaveId = "QuestsPopupRetention";
    public const string FlagKey = "AlreadyShowedAfterStarsSpent";

    [Setting] private int _activationLevel = 2;
    [Setting] private int _deActivationLevel = 30;
    [Setting] private SceneReference _questsAndFriendsPopup = new();

    /// <summary>
    /// Kept as one instance so that Dispose can remove what Init added.
    /// </summary>
    private readonly CountedItemSpentDelegate _onStarsSpent;
    private QuestManager? _questManager;
    private SaveGroup? _saveGroup;
    private IPopupQueue? _popupQueueSystem;
    private CountedItem? _stars;
    private ISingleLevelPackController? _levelPackController;
    private Engine.Routines.Routine? _routine;
    private bool _alreadyShowedAfterStarsSpent;
    private bool _isExecuting;

    public NotepadPopupRetention() => _onStarsSpent = (_, _, _) => _alreadyShowedAfterStarsSpent = false;

    public int ActivationLevel { get => _activationLevel; set => _activationLevel = value; }

    public int DeActivationLevel { get => _deActivationLevel; set => _deActivationLevel = value; }

    public SceneReference QuestsPopup { get => _questsAndFriendsPopup; set => _questsAndFriendsPopup = value ?? new SceneReference(); }

    public bool AlreadyShowedAfterStarsSpent => _alreadyShowedAfterStarsSpent;

    /// <summary>
    /// Not a plain read: a second query right after a yes answers false.
    /// </summary>
    public bool CanExecute => ShouldShowPopup();

    public bool RequireDelay => true;

    public bool IsExecuting => _isExecuting;

    public void InjectDependencies(DependencyContainer container)
    {
        _questManager = container.ResolveOptional<QuestManager>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _popupQueueSystem = container.ResolveOptional<IPopupQueue>();
        _stars = container.ResolveOptional<CountedItem>(CountedItemIds.Stars);
        _levelPackController = container.ResolveOptional<ISingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);
    }

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        if (_stars is not null) _stars.Spent += _onStarsSpent;
    }

    public void Dispose()
    {
        if (_stars is not null) _stars.Spent -= _onStarsSpent;
    }

    public void Sync(State state) => state.SyncBool(FlagKey, ref _alreadyShowedAfterStarsSpent, false);

    public BaseAsyncProcess? Preload() => null;

    /// <summary>The retention test; a yes marks the popup shown.</summary>
    public bool ShouldShowPopup()
    {
        if (_levelPackController is null || _stars is null) return false;
        var current = _levelPackController.CurrentIndex;
        // The lower bound is included and the upper one is not: with 2 and 30, indexes 2 to 29
        // pass.
        if (current < _activationLevel) return false;
        if (current >= _deActivationLevel || _alreadyShowedAfterStarsSpent) return false;
        if (_questManager?.CurrentPack is not { } pack) return false;
        var quests = pack.Quests;
        for (var q = 0; q < quests.Count; q++)
        {
            var quest = quests[q];
            // Only a quest the player can still work on counts, so a matching goal of an inactive
            // or completed quest offers nothing.
            if (!quest.IsActive || quest.IsCompleted) continue;
            var goals = quest.Goals;
            for (var g = 0; g < goals.Count; g++)
            {
                // The match is exact: a goal asking 5 stars answers yes at 5 held, but not at 4 or
                // 6.
                if (goals[g] is not StarGoal star || star.Count != _stars.Count) continue;
                // Set at the answer and not in Execute, so the offer counts as made even if the
                // popup is never queued.
                _alreadyShowedAfterStarsSpent = true;
                return true;
            }
        }

        return false;
    }

    public void Execute()
    {
        _isExecuting = true;
        var args = new PopupArgs { ClosedCallback = OnPopupClosed };
        if (_popupQueueSystem is null)
        {
            Engine.Log.Warning("[Notepad] No popup queue: the quests popup is not offered.", this);
            // With no queue there is no popup to close and OnPopupClosed would not be called, so
            // the execution has to end here.
            _isExecuting = false;
            return;
        }

        _popupQueueSystem.Enqueue(_questsAndFriendsPopup, args);
    }

    protected override void OnDisabled()
    {
        // Cleared by hand because a stopped routine does not reach its own last lines.
        _isExecuting = false;
        StopRoutine(_routine);
        _routine = null;
    }

    private void OnPopupClosed()
    {
        // With a started pack the actor remains executing after the popup has closed, and the
        // routine checks the pack each frame until it is gone or no longer started.
        if (_questManager?.CurrentPack is { IsStarted: true }) _routine = StartRoutine(WaitingForTheStartedQuest());
        else _isExecuting = false;
    }

    private IEnumerator WaitingForTheStartedQuest()
    {
        while (_questManager?.CurrentPack is { IsStarted: true }) yield return null;
        _isExecuting = false;
        _routine = null;
    }
}
