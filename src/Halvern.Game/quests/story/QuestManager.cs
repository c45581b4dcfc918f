using Brookvane.Saves;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.Quests;

/// <summary>
/// The location's story: the chain of <see cref="QuestPack"/> found below its object (inactive ones included, in
/// hierarchy order, which is the story order) and the current pack. Saved under "QuestManager" as "QuestPacks", one
/// record per pack keyed by its object name; a saved pack that is no longer in the tree is ignored. At each load the
/// current pack is the one after the last completed pack (the last pack at most), so a gap in the chain puts it
/// after the last completed one; while the game runs it only moves on. A manager without packs stays idle: no current
/// pack, nothing required, statistics untouched.
/// </summary>
public sealed partial class QuestManager : BaseBehaviour, IInitable, ISynchronizable, IStateInitializationHandler, IInjectable, IDisposable
{
    public const string SaveId = "QuestManager";
    public const string PacksKey = "QuestPacks";

    private readonly List<QuestPack> _packs = [];
    private SaveGroup? _saveGroup;
    private Statistics? _statistics;
    private BaseCheatPanel? _cheatPanel;
    private int _currentPackIndex;
    private QuestPack? _subscribedPack;

    /// <summary>Raised once per load, after the current pack is known; packs and quests finish their start-up from it.</summary>
    public event Action? StateInitialized;

    /// <summary>Raised on every presented update of the current pack, before the manager moves on.</summary>
    public event Action? CompletionUpdated;

    public IReadOnlyList<QuestPack> QuestPacks => _packs;

    /// <summary>The pack the story is at; none only while the tree holds no pack.</summary>
    public QuestPack? CurrentPack => _packs.Count == 0 ? null : _packs[_currentPackIndex];

    /// <summary>The stars every star goal not yet started still asks, over quests and packs not completed.</summary>
    public int RequiredStarsToComplete
    {
        get
        {
            // Index loops over the read-only views: a foreach there would box an enumerator on every read.
            var sum = 0;
            foreach (var pack in _packs)
            {
                if (pack.IsCompleted) continue;
                var quests = pack.Quests;
                for (var q = 0; q < quests.Count; q++)
                {
                    if (quests[q].IsCompleted) continue;
                    var goals = quests[q].Goals;
                    for (var g = 0; g < goals.Count; g++)
                    {
                        if (goals[g] is StarGoal star && star.State == Goal.GoalState.NotStarted) sum += star.Count;
                    }
                }
            }

            return sum;
        }
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _packs.Clear();
        Owner.FindAllBelow(_packs, includeOff: true);
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _statistics = container.ResolveOptional<Statistics>();
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
    }

    public void Init()
    {
        AddDrawer();
        if (_packs.Count == 0) Engine.Log.Warning("[QuestManager] '" + Owner.Name + "' holds no quest pack; the story stays idle.", this);
        _saveGroup?.RegisterSynchronizable(SaveId, this);
    }

    public void Dispose()
    {
        RemoveDrawer();
        Unsubscribe();
    }

    public void Sync(State state)
    {
        using (state.EnterDictionary(PacksKey))
        {
            // Names are identities: a second pack of one name is a content fault that fails the whole record.
            var byId = new Dictionary<string, QuestPack>(StringComparer.Ordinal);
            foreach (var pack in _packs) byId.Add(pack.Id, pack);
            foreach (var pack in _packs) state.SyncObject(pack.Id, pack);
        }
    }

    public void OnStateInitialized()
    {
        if (_packs.Count == 0) return;
        var lastCompleted = -1;
        for (var i = 0; i < _packs.Count; i++)
        {
            if (_packs[i].IsCompleted) lastCompleted = i;
        }

        _currentPackIndex = Math.Min(_packs.Count - 1, lastCompleted + 1);
        Subscribe(_packs[_currentPackIndex]);
        StateInitialized?.Invoke();
        UpdateStatistics();
    }

    private void Subscribe(QuestPack pack)
    {
        _subscribedPack = pack;
        pack.Updated += OnCurrentPackUpdated;
        pack.UpdatedSilent += OnCurrentPackUpdatedSilent;
    }

    private void Unsubscribe()
    {
        if (_subscribedPack is null) return;
        _subscribedPack.Updated -= OnCurrentPackUpdated;
        _subscribedPack.UpdatedSilent -= OnCurrentPackUpdatedSilent;
        _subscribedPack = null;
    }

    private void OnCurrentPackUpdated(QuestPack pack)
    {
        CompletionUpdated?.Invoke();
        UpdateStatistics();
        AdvanceWhenCompleted();
    }

    private void OnCurrentPackUpdatedSilent(QuestPack pack) => AdvanceWhenCompleted();

    private void AdvanceWhenCompleted()
    {
        if (!_packs[_currentPackIndex].IsCompleted) return;
        Unsubscribe();
        _currentPackIndex = Math.Min(_currentPackIndex + 1, _packs.Count - 1);
        Subscribe(_packs[_currentPackIndex]);
    }

    private void UpdateStatistics()
    {
        if (_statistics is null) return;
        _statistics.SecondaryLevel = _currentPackIndex + 1;
        _statistics.PowerMesurement = _packs[_currentPackIndex].PercentCompleted + (_currentPackIndex + 1);
    }
}
