using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.Quests;

/// <summary>
/// The location's notepad: every goal registers here at its initialisation. Plain goals are listed while they are not
/// <see cref="NotepadGoalState.NotActive"/>, in the order they became visible; progression goals of the notepad's own
/// type are kept sorted, and the first of them that is not inactive is the progression bar. Saved as "NotepadManager"
/// with "NotepadGoals" and "NotepadProgressions", one record per goal id; only goals registered before the load are
/// read, and a goal without a stored record keeps the state it has.
/// </summary>
public sealed class NotepadManager : BaseBehaviour, IInitable, ISynchronizable, IInjectable, IDisposable
{
    public const string SaveId = "NotepadManager";
    public const string GoalsKey = "NotepadGoals";
    public const string ProgressionsKey = "NotepadProgressions";

    [Setting] private NotepadGoalType? _notepadGoalType;

    private readonly NotepadGoalStateChangedDelegate _onGoalStateChanged;
    private readonly Action<Halvern.Inventory.ProductPack> _onGivenReward;
    private Dictionary<string, INotepadGoal>? _notepadGoals = new(300, StringComparer.Ordinal);
    private Dictionary<string, INotepadProgressionGoal>? _notepadProgressions = new(30, StringComparer.Ordinal);
    private readonly List<INotepadGoal> _visibleNotepadGoals = new(5);
    private readonly List<INotepadProgressionGoal> _sortedNotepadProgressions = new(30);
    private SaveGroup? _saveGroup;

    public NotepadManager()
    {
        _onGoalStateChanged = OnGoalStateChanged;
        _onGivenReward = _ => GivenProgressionRewards?.Invoke();
    }

    /// <summary>Raised whenever a registered progression goal gives a milestone reward.</summary>
    public event Action? GivenProgressionRewards;

    public NotepadGoalType? NotepadGoalType { get => _notepadGoalType; set => _notepadGoalType = value; }

    public IReadOnlyList<INotepadGoal> VisibleGoals => _visibleNotepadGoals;

    public IReadOnlyList<INotepadProgressionGoal> Progressions => _sortedNotepadProgressions;

    /// <summary>The first progression in sorted order that is not inactive, or none.</summary>
    public INotepadProgressionGoal? CurrentProgression
    {
        get
        {
            for (var i = 0; i < _sortedNotepadProgressions.Count; i++)
            {
                var goal = _sortedNotepadProgressions[i];
                if (goal.State != NotepadGoalState.NotActive) return goal;
            }

            return null;
        }
    }

    /// <summary>The current progression is the last of the sorted progressions.</summary>
    public bool IsFinalProgression =>
        _sortedNotepadProgressions.Count > 0 && CurrentProgression is { } current && ReferenceEquals(current, _sortedNotepadProgressions[^1]);

    public void InjectDependencies(DependencyContainer container) => _saveGroup = container.ResolveOptional<SaveGroup>();

    public void Init() => _saveGroup?.RegisterSynchronizable(SaveId, this);

    public void Dispose()
    {
        foreach (var goal in _notepadGoals!.Values) goal.StateChanged -= _onGoalStateChanged;
        foreach (var goal in _notepadProgressions!.Values) goal.GivenReward -= _onGivenReward;
    }

    /// <summary>Adds a goal; a second goal with an id already present is ignored (neither listed nor saved).</summary>
    public void RegisterGoal(INotepadGoal goal)
    {
        if (goal is INotepadProgressionGoal progression && _notepadGoalType is not null && ReferenceEquals(progression.Type, _notepadGoalType))
        {
            if (!_notepadProgressions!.TryAdd(progression.Id, progression)) return;
            var index = _sortedNotepadProgressions.Count;
            for (var i = 0; i < _sortedNotepadProgressions.Count; i++)
            {
                if (_sortedNotepadProgressions[i].CompareTo(progression) <= 0) continue;
                index = i;
                break;
            }

            _sortedNotepadProgressions.Insert(index, progression);
            progression.GivenReward += _onGivenReward;
            return;
        }

        if (!_notepadGoals!.TryAdd(goal.Id, goal)) return;
        goal.StateChanged += _onGoalStateChanged;
        UpdateVisibility(goal);
    }

    public void Sync(State state)
    {
        state.SyncObjectDictionary(GoalsKey, ref _notepadGoals);
        state.SyncObjectDictionary(ProgressionsKey, ref _notepadProgressions);
    }

    private void OnGoalStateChanged(INotepadGoal goal, NotepadGoalState previous, NotepadGoalState current) => UpdateVisibility(goal);

    private void UpdateVisibility(INotepadGoal goal)
    {
        if (goal.State == NotepadGoalState.NotActive) _visibleNotepadGoals.Remove(goal);
        else if (!_visibleNotepadGoals.Contains(goal)) _visibleNotepadGoals.Add(goal);
    }
}
