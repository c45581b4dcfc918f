using Halvern.AssetBundles;
using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.Quests;

/// <summary>
/// One chapter of the story: the <see cref="Quest"/> components below its object (inactive ones included, in
/// hierarchy order). Its id is its object name. It opens (<see cref="PackState.Active"/>) when its required pack is
/// completed, or at the first load when it has none, and closes again once every quest is completed; completion is
/// derived from the goals, never stored. Saved as "QuestPackState" (left out at <see cref="PackState.NotActive"/>) and
/// "Quests", one record per quest keyed by <see cref="Quest.Id"/>.
/// </summary>
public sealed class QuestPack : BaseBehaviour, ISynchronizable, IInitable, IInjectable, IDisposable
{
    public const string StateKey = "QuestPackState";
    public const string QuestsKey = "Quests";

    [Setting] private string _title = "";
    [Setting] private BundledSpriteRef _pictureRef = new();
    [Setting] private QuestPack? _requiredPack;

    private readonly List<Quest> _quests = [];
    private readonly List<Quest> _subscribedQuests = [];
    private SaveGroup? _saveGroup;
    private QuestManager? _manager;
    private PackState _state;
    private int? _dayGlobalIndex;
    private bool _waitsForRequiredPack;

    public enum PackState
    {
        NotActive = 0,
        Active = 1,
    }

    public event Action<QuestPack>? Activated;

    public event Action<QuestPack>? Updated;

    public event Action<QuestPack>? UpdatedSilent;

    public new string Id => Owner.Name;

    /// <summary>The title's localisation key.</summary>
    public string Title { get => _title; set => _title = value ?? ""; }

    /// <summary>The pack's picture in its asset bundle.</summary>
    public BundledSpriteRef PictureRef { get => _pictureRef; set => _pictureRef = value ?? new(); }

    /// <summary>The pack that must be completed before this one opens; none for the first of a chain.</summary>
    public QuestPack? RequiredPack { get => _requiredPack; set => _requiredPack = value; }

    public IReadOnlyList<Quest> Quests => _quests;

    public bool IsActive => _state == PackState.Active;

    public bool IsStarted => _quests.Exists(q => q.IsStarted);

    public bool IsCompleted => _quests.TrueForAll(q => q.IsCompleted);

    /// <summary>Completed quests over all quests, rounded to 2 decimals, ties to even; 1 for a pack without quests.</summary>
    public float PercentCompleted
    {
        get
        {
            if (_quests.Count == 0) return 1f;
            var completed = 0;
            foreach (var quest in _quests)
            {
                if (quest.IsCompleted) completed++;
            }

            return (float)Math.Round((double)completed / _quests.Count, 2, MidpointRounding.ToEven);
        }
    }

    /// <summary>1 without a required pack, else the required pack's day + 1; computed once.</summary>
    public int DayGlobalIndex => _dayGlobalIndex ??= _requiredPack is null ? 1 : _requiredPack.DayGlobalIndex + 1;

    internal QuestManager? Manager => _manager;

    public void InjectDependencies(DependencyContainer container)
    {
        _quests.Clear();
        Owner.FindAllBelow(_quests, includeOff: true);
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _manager = Owner.FindAbove<QuestManager>(includeOff: true);
    }

    public void Init()
    {
        if (_manager is not null) _manager.StateInitialized += OnStateInitialized;
        if (_saveGroup is not null) _saveGroup.Loaded += OnSaveGroupLoaded;
    }

    public void Dispose()
    {
        if (_manager is not null) _manager.StateInitialized -= OnStateInitialized;
        if (_saveGroup is not null) _saveGroup.Loaded -= OnSaveGroupLoaded;
        StopWaitingForRequiredPack();
        UnsubscribeQuests();
    }

    public void Sync(State state)
    {
        var stored = (int)_state;
        state.SyncInt(StateKey, ref stored, (int)PackState.NotActive);
        if (stored is < 0 or > 1)
        {
            Engine.Log.Warning("[QuestPack] The saved state " + stored + " of pack '" + Id + "' is unknown; it reads as NotActive.", this);
            stored = 0;
        }

        _state = (PackState)stored;
        using (state.EnterDictionary(QuestsKey))
        {
            // Quest names are identities within a pack: a second quest of one name fails the whole record.
            var byId = new Dictionary<string, Quest>(StringComparer.Ordinal);
            foreach (var quest in _quests) byId.Add(quest.Id, quest);
            foreach (var quest in _quests) state.SyncObject(quest.Id, quest);
        }
    }

    private void OnStateInitialized()
    {
        if (!IsActive)
        {
            if (_requiredPack is not null && !IsCompleted)
            {
                _waitsForRequiredPack = true;
                _requiredPack.Updated += OnRequiredPackUpdated;
                _requiredPack.UpdatedSilent += OnRequiredPackUpdated;
            }
        }
        else if (!IsCompleted)
        {
            SubscribeQuests();
        }
    }

    private void OnSaveGroupLoaded()
    {
        if (IsActive || IsCompleted) return;
        if (_requiredPack is null || _requiredPack.IsCompleted) Activate();
    }

    private void OnRequiredPackUpdated(QuestPack required)
    {
        if (!required.IsCompleted || IsActive || IsCompleted) return;
        StopWaitingForRequiredPack();
        Activate();
    }

    private void StopWaitingForRequiredPack()
    {
        if (!_waitsForRequiredPack || _requiredPack is null) return;
        _waitsForRequiredPack = false;
        _requiredPack.Updated -= OnRequiredPackUpdated;
        _requiredPack.UpdatedSilent -= OnRequiredPackUpdated;
    }

    private void Activate()
    {
        StopWaitingForRequiredPack();
        _state = PackState.Active;
        SubscribeQuests();
        Activated?.Invoke(this);
    }

    private void SubscribeQuests()
    {
        foreach (var quest in _quests)
        {
            if (quest.IsCompleted || _subscribedQuests.Contains(quest)) continue;
            _subscribedQuests.Add(quest);
            quest.Updated += OnQuestUpdated;
            quest.UpdatedSilent += OnQuestUpdatedSilent;
        }
    }

    private void UnsubscribeQuests()
    {
        foreach (var quest in _subscribedQuests) Unsubscribe(quest);
        _subscribedQuests.Clear();
    }

    private void Unsubscribe(Quest quest)
    {
        quest.Updated -= OnQuestUpdated;
        quest.UpdatedSilent -= OnQuestUpdatedSilent;
    }

    private void OnQuestUpdated(Quest quest)
    {
        AfterQuestUpdate(quest);
        Updated?.Invoke(this);
    }

    private void OnQuestUpdatedSilent(Quest quest)
    {
        AfterQuestUpdate(quest);
        UpdatedSilent?.Invoke(this);
    }

    private void AfterQuestUpdate(Quest quest)
    {
        if (quest.IsCompleted && _subscribedQuests.Remove(quest)) Unsubscribe(quest);
        if (IsCompleted) _state = PackState.NotActive;
    }
}
