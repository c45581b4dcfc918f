using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Synchronization;

namespace Halvern.Quests;

/// <summary>
/// The common life of a notepad goal. Setting <see cref="State"/> to a new value raises <see cref="StateChanged"/> and
/// then commits at once a pending state the goal's type skips. Each commit operation hands out the handle of one
/// deferred invocation per phase: a second holder during the same phase locks the same handle, so the internal commit
/// runs once, and only while the goal is still in that phase's pending state when the last holder lets go (a silent
/// catch-up in between has already settled it). Saved as "State", left out at <see cref="NotepadGoalState.NotActive"/>;
/// a stored value outside the five states reads as not active with a warning.
/// </summary>
public abstract class BaseNotepadGoal : BaseBehaviour, INotepadGoal, IInjectable
{
    public const string StateKey = "State";

    [Setting] private NotepadGoalType? _goalType;
    [Setting] private List<NotepadGoalState> _statesToSkipOverride = [];

    private readonly DeferredInvocation _viewCommit;
    private readonly DeferredInvocation _progressCommit;
    private readonly DeferredInvocation _completeCommit;
    private NotepadGoalState _state;

    protected BaseNotepadGoal()
    {
        _viewCommit = new DeferredInvocation(() => RunCommit(NotepadGoalState.PendingView));
        _progressCommit = new DeferredInvocation(() => RunCommit(NotepadGoalState.PendingProgress));
        _completeCommit = new DeferredInvocation(() => RunCommit(NotepadGoalState.PendingComplete));
    }

    public event NotepadGoalStateChangedDelegate? StateChanged;

    public abstract new string Id { get; }

    public abstract int Priority { get; }

    public NotepadGoalType? Type { get => _goalType; set => _goalType = value; }

    /// <summary>Replaces the type's list when not empty.</summary>
    public List<NotepadGoalState> StatesToSkipOverride { get => _statesToSkipOverride; set => _statesToSkipOverride = value ?? []; }

    public IReadOnlyList<NotepadGoalState> StatesToSkip =>
        _statesToSkipOverride.Count > 0 ? _statesToSkipOverride : (IReadOnlyList<NotepadGoalState>?)_goalType?.StatesToSkip ?? [];

    public NotepadManager? NotepadManager { get; private set; }

    public NotepadGoalState State
    {
        get => _state;
        set
        {
            if (_state == value) return;
            var previous = _state;
            _state = value;
            StateChanged?.Invoke(this, previous, value);
            SkipIfListed(value);
        }
    }

    public virtual void InjectDependencies(DependencyContainer container) =>
        NotepadManager = container.ResolveOptional<NotepadManager>() ?? Owner.FindAbove<NotepadManager>(includeOff: true);

    public virtual void Init() => NotepadManager?.RegisterGoal(this);

    public virtual void Sync(Halvern.Synchronization.State state)
    {
        var stored = (int)_state;
        state.SyncInt(StateKey, ref stored, (int)NotepadGoalState.NotActive);
        if (state is not DeserializationState) return;
        if (stored is < 0 or > 4)
        {
            Engine.Log.Warning("[Notepad] The saved state " + stored + " of goal '" + Id + "' is unknown; it reads as NotActive.", this);
            stored = 0;
        }

        State = (NotepadGoalState)stored;
    }

    /// <summary>A presentation holds one of the commits: the state moves on once it releases the handle.</summary>
    public bool IsCommitUnderWay => _viewCommit.IsLocked || _progressCommit.IsLocked || _completeCommit.IsLocked;

    public IDeferredInvocationHandle? CommitView() => Commit(NotepadGoalState.PendingView, _viewCommit);

    public IDeferredInvocationHandle? CommitProgress() => Commit(NotepadGoalState.PendingProgress, _progressCommit);

    public IDeferredInvocationHandle? CommitComplete() => Commit(NotepadGoalState.PendingComplete, _completeCommit);

    protected virtual void CommitViewInternal() => State = NotepadGoalState.Active;

    protected virtual void CommitProgressInternal() => State = NotepadGoalState.Active;

    protected virtual void CommitCompleteInternal() => State = NotepadGoalState.NotActive;

    private IDeferredInvocationHandle? Commit(NotepadGoalState pending, DeferredInvocation invocation)
    {
        if (_state != pending) return null;
        return invocation.IsLocked ? invocation.Handle!.Lock() : invocation.Start();
    }

    private void RunCommit(NotepadGoalState pending)
    {
        if (_state != pending) return;
        RunInternalCommit(pending);
    }

    private void RunInternalCommit(NotepadGoalState pending)
    {
        switch (pending)
        {
            case NotepadGoalState.PendingView:
                CommitViewInternal();
                break;
            case NotepadGoalState.PendingProgress:
                CommitProgressInternal();
                break;
            case NotepadGoalState.PendingComplete:
                CommitCompleteInternal();
                break;
        }
    }

    private void SkipIfListed(NotepadGoalState state)
    {
        var skipped = StatesToSkip;
        for (var i = 0; i < skipped.Count; i++)
        {
            if (skipped[i] != state) continue;
            if (state is NotepadGoalState.NotActive or NotepadGoalState.Active)
            {
                Engine.Log.Error("State " + state + " can't be skipped.", this);
                return;
            }

            RunInternalCommit(state);
            return;
        }
    }
}
