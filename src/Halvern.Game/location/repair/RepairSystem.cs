using System.Collections;
using System.Numerics;
using Brookvane.Modules.Notifications;
using Brookvane.Saves;
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lookup;
using Halvern.Framework.Time;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Presentation.Motion;
using Halvern.Quests;
using Halvern.Story;
using Halvern.Synchronization;
using Halvern.UI;

namespace Halvern.Location.Repair;

/// <summary>
/// Lets trash and broken decorations appear for the time the player was away: each appearance interval that has fully
/// passed since the saved exit time (along the list, then repeating its last entry) allows one more object on top of
/// the active ones, up to the cap; at most half of them are broken objects, and the tutorial trash comes first the very
/// first time. A cleaned object pays a random amount of the reward item, whose view flies to the item's counter. The
/// whole feature waits for one story quest. The exit time is written at each start, when the application loses focus
/// and when notifications are asked for; after a level it is reset to "never", so time spent playing counts for nothing.
/// </summary>
public sealed class RepairSystem : BaseBehaviour, IInjectable, IDisposable, ISynchronizable, ILocalNotificationsProvider
{
    public const string SaveId = nameof(RepairSystem);
    public const string ActivatedKey = "Activated";
    public const string ExitTimeKey = "ExitTime";
    public const string WasInitedKey = "WasInited";
    public const string NoTutorialTrashWarning = "[Repair] No tutorial trash is registered under {0}; the objects appear without it";
    public const string NoLockableCounterWarning = "[Repair] The counter of {0} has no lockable presenter; the reward flies without a lock";
    public const string NoIntervalsError = "[Repair] No appearance intervals are set; nothing appears";
    public const string UnreadableExitTimeWarning = "[Repair] The saved exit time '{0}' cannot be read; it counts as never";

    /// <summary>The exit time that means no time away.</summary>
    public static readonly DateTime NeverTime = DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);

    [Setting] private int _maxTrashCount;
    [Setting] private int _maxBrokenDecorationCount;
    [Setting] private List<TimeTicks> _appearTickes = [];
    [Setting] private CountedItem? _rewardItem;
    [Setting] private Int2 _range;
    [Setting] private GamePlace _gamePlace = GamePlace.RepairReward;
    [Setting] private SceneObject? _rewardPrefab;
    [Setting] private List<NotificationData> _notificationDatas = [];
    [Setting] private string _trashTutorialMirrorId = "";
    [Setting] private string _questLockMirrorId = "";
    [Setting] private bool _showObjects;

    private readonly List<BaseRepairObject> _avaliableRepairObjects = [];
    private List<string>? _activatedObjects = [];
    private readonly List<BaseRepairObject> _brokenScratch = [];
    private readonly List<BaseRepairObject> _trashScratch = [];
    private readonly List<SceneObject> _animators = [];
    private readonly Action<BaseRepairObject> _onDeactivated;
    private readonly Action<GameStatesAgent?> _onMatch3Activated;
    private readonly Action<GameStatesAgent?> _onLocationActivated;
    private readonly Action<DebugGuiSystem> _drawer;
    private readonly Action _onLoaded;
    private readonly Action _onElementReached;
    private readonly Action _onMotionFinished;
    private DateTime _exitTime = NeverTime;
    private int _currentMaxAmount;
    private int _activeTrashCount;
    private int _activeBrokenCount;
    private bool _wasInited;
    private bool _needSync;
    private bool _goToMatch3;
    private bool _tutorialWarned;
    private bool _intervalsErrorLogged;
    private Quest? _questLock;
    private TrashObject? _trashTutorialObject;
    private Transform? _finishPoint;
    private int _motionCounter;

    private Instantiator? _instantiator;
    private Instantiator? _viewInstantiator;
    private TransformLookupSystem? _transformLookup;
    private LocalizationSystem? _localization;
    private IMirrorObjectsRegistrator? _mirrors;
    private GameStatesSystem? _gameStates;
    private BaseCheatPanel? _cheatPanel;
    private INotificationsSystem? _notifications;
    private SaveGroup? _saveGroup;

    public RepairSystem()
    {
        _onDeactivated = OnObjectDeactivated;
        _onMatch3Activated = OnMatch3Activated;
        _onLocationActivated = OnLocationActivated;
        _drawer = Draw;
        _onLoaded = OnSaveLoaded;
        _onElementReached = OnElementReached;
        _onMotionFinished = FinishMotion;
    }

    public int MaxTrashCount { get => _maxTrashCount; set => _maxTrashCount = value; }

    public int MaxBrokenDecorationCount { get => _maxBrokenDecorationCount; set => _maxBrokenDecorationCount = value; }

    /// <summary>The appearance intervals in order; the last one repeats beyond the list.</summary>
    public List<TimeTicks> AppearTickes { get => _appearTickes; set => _appearTickes = value ?? []; }

    /// <summary>The item each cleaning pays; its transform lookup id names the counter the reward flies to.</summary>
    public CountedItem? RewardItem { get => _rewardItem; set => _rewardItem = value; }

    /// <summary>The reward count, drawn from X (inclusive) to Y (exclusive); X when both are equal.</summary>
    public Int2 Range { get => _range; set => _range = value; }

    public GamePlace GamePlace { get => _gamePlace; set => _gamePlace = value; }

    /// <summary>The flying reward view: a rect, optionally a presenter hub, and a group motion animator.</summary>
    public SceneObject? RewardPrefab { get => _rewardPrefab; set => _rewardPrefab = value; }

    public List<NotificationData> NotificationDatas { get => _notificationDatas; set => _notificationDatas = value ?? []; }

    public string TrashTutorialMirrorId { get => _trashTutorialMirrorId; set => _trashTutorialMirrorId = value ?? ""; }

    public string QuestLockMirrorId { get => _questLockMirrorId; set => _questLockMirrorId = value ?? ""; }

    /// <summary>True while no quest stands under the lock's mirror id or that quest is not completed.</summary>
    public bool IsLocked => _questLock is null || !_questLock.IsCompleted;

    /// <summary>Whether any object is listed as activated, trash or broken.</summary>
    public bool HasActivatedBrokenObjects => _activatedObjects is { Count: > 0 };

    public IReadOnlyList<BaseRepairObject> RegisteredObjects => _avaliableRepairObjects;

    public IReadOnlyList<string> ActivatedIds => _activatedObjects ?? (IReadOnlyList<string>)Array.Empty<string>();

    public int CurrentMaxAmount => _currentMaxAmount;

    public int ActiveTrashCount => _activeTrashCount;

    public int ActiveBrokenCount => _activeBrokenCount;

    public DateTime ExitTime => _exitTime;

    public bool WasInited => _wasInited;

    /// <summary>Reward views in flight.</summary>
    public int MotionCounter => _motionCounter;

    /// <summary>Zero at "never"; else now minus the exit time (negative when the clock was turned back).</summary>
    public TimeSpan ExitTimeInterval => _exitTime.Ticks == NeverTime.Ticks ? TimeSpan.Zero : TimeSystem.UtcNow - _exitTime;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _transformLookup = container.ResolveOptional<TransformLookupSystem>();
        _localization = container.ResolveOptional<LocalizationSystem>();
        _mirrors = container.ResolveOptional<IMirrorObjectsRegistrator>();
        _gameStates = container.ResolveOptional<GameStatesSystem>();
        _gameStates?.AddStateActivatedListener(GameStatesSystem.States.Match3, _onMatch3Activated);
        _gameStates?.AddStateActivatedListener(GameStatesSystem.States.Location, _onLocationActivated);
        _cheatPanel = Engine.App.IsDevelopmentBuild ? container.ResolveOptional<BaseCheatPanel>() : null;
        _cheatPanel?.AddDrawer(BaseCheatPanel.Category.RepairSystem, _drawer);
        _notifications = container.ResolveOptional<INotificationsSystem>();
        _notifications?.RegisterLocalNotificationsProvider(this);
        _saveGroup = container.ResolveOptional<SaveGroup>();
        if (_saveGroup is null) return;
        _saveGroup.RegisterSynchronizable(SaveId, this);
        _saveGroup.Loaded += _onLoaded;
        if (_saveGroup.IsLoaded) OnSaveLoaded();
    }

    public void Dispose()
    {
        _cheatPanel?.RemoveDrawer(_drawer);
        _gameStates?.RemoveStateActivatedListener(GameStatesSystem.States.Match3, _onMatch3Activated);
        _gameStates?.RemoveStateActivatedListener(GameStatesSystem.States.Location, _onLocationActivated);
        _notifications?.UnRegisterLocalNotificationsProvider(this);
        if (_saveGroup is not null) _saveGroup.Loaded -= _onLoaded;
    }

    public void Sync(State state)
    {
        state.SyncStringList(ActivatedKey, ref _activatedObjects, isResizeAllowed: true);
        _activatedObjects ??= [];
        state.SyncObject(ExitTimeKey, ref _exitTime, new ExitTimeSynchronizer(this));
        state.SyncBool(WasInitedKey, ref _wasInited, false);
        _needSync = true;
    }

    public void RegisterRepairObject(BaseRepairObject repairObject)
    {
        if (!_avaliableRepairObjects.Contains(repairObject)) _avaliableRepairObjects.Add(repairObject);
    }

    public void UnRegisterRepairObject(BaseRepairObject repairObject) => _avaliableRepairObjects.Remove(repairObject);

    /// <summary>The start: restores the saved objects, lets objects appear for the time away and writes the exit time.</summary>
    public void ActiveSystem()
    {
        if (IsLocked) return;
        _trashTutorialObject ??= _mirrors?.GetMirrorObject(_trashTutorialMirrorId, isSilent: true)?.MirroredObject as TrashObject;
        if (_needSync && !_goToMatch3)
        {
            foreach (var id in ActivatedIds.ToArray())
            {
                foreach (var repairObject in _avaliableRepairObjects.ToArray())
                {
                    if (repairObject.Id == id) Activate(repairObject, fromSave: true);
                }
            }
            _needSync = false;
        }
        CalculateMaxAmount();
        ActivateBrokenObjects();
        WriteExitTime();
    }

    /// <summary>Lets objects appear up to the current maximum.</summary>
    public void ActivateBrokenObjects()
    {
        if (_appearTickes.Count == 0) return;
        if (_currentMaxAmount == 0 || _activeTrashCount + _activeBrokenCount >= _currentMaxAmount) return;
        if (ExitTimeInterval < (TimeSpan)_appearTickes[0]) return;
        if (!_wasInited)
        {
            if (_trashTutorialObject is { } tutorial)
            {
                Activate(tutorial, fromSave: false);
                _wasInited = true;
            }
            else if (!_tutorialWarned)
            {
                // The tutorial trash still comes first once it exists.
                _tutorialWarned = true;
                Engine.Log.Warning(string.Format(NoTutorialTrashWarning, _trashTutorialMirrorId), this);
            }
        }
        SpawnObjects();
    }

    /// <summary>Activates the tutorial trash (bound to a control or sequence of the location).</summary>
    public void SpawnTutorialTrash()
    {
        if (_trashTutorialObject is { } tutorial) Activate(tutorial, fromSave: false);
    }

    /// <summary>An activated object: the one at <paramref name="index"/>, or a random one for −1 or an index past the end.</summary>
    public BaseRepairObject? GetRandomRepairObject(int index)
    {
        var count = 0;
        foreach (var repairObject in _avaliableRepairObjects)
        {
            if (IsListed(repairObject)) count++;
        }
        if (count == 0) return null;
        if (index == -1 || index >= count) index = Engine.Random.Int(0, count);
        foreach (var repairObject in _avaliableRepairObjects)
        {
            if (!IsListed(repairObject)) continue;
            if (index-- == 0) return repairObject;
        }
        return null;
    }

    public List<LocalNotificationParams> Provide()
    {
        WriteExitTime();
        var list = new List<LocalNotificationParams>();
        if (IsLocked || _appearTickes.Count == 0) return list;
        var free = _maxTrashCount + _maxBrokenDecorationCount - _activeTrashCount - _activeBrokenCount;
        foreach (var data in _notificationDatas)
        {
            if (data.StageIndex > free) break;
            var span = TimeSpan.Zero;
            for (var i = 0; i < data.StageIndex; i++) span += _appearTickes[Math.Min(i, _appearTickes.Count - 1)];
            list.Add(new LocalNotificationParams
            {
                TriggerTime = TimeSystem.Now + span,
                Title = _localization?.Localize(data.NotificationTitleKey, this) ?? data.NotificationTitleKey,
                Message = _localization?.Localize(data.NotificationMessageKey, this) ?? data.NotificationMessageKey,
                SoundName = data.NotificationSoundName,
            });
        }
        return list;
    }

    /// <summary>The interval walk: one more object for every interval fully passed, on top of the active ones, up to the cap.</summary>
    public void CalculateMaxAmount()
    {
        var maximum = _activeTrashCount + _activeBrokenCount;
        var cap = _maxTrashCount + _maxBrokenDecorationCount;
        if (_appearTickes.Count == 0)
        {
            if (!_intervalsErrorLogged) Engine.Log.Error(NoIntervalsError, this);
            _intervalsErrorLogged = true;
            _currentMaxAmount = Math.Min(maximum, cap);
            return;
        }
        var away = ExitTimeInterval;
        var sum = TimeSpan.Zero;
        var stopped = false;
        for (var i = 0; i < cap && i < _appearTickes.Count; i++)
        {
            sum += _appearTickes[i];
            if (sum >= away)
            {
                stopped = true;
                break;
            }
            maximum++;
        }
        if (!stopped)
        {
            var last = (TimeSpan)_appearTickes[^1];
            while (sum < away && maximum < cap)
            {
                sum += last;
                if (sum >= away) break;
                maximum++;
            }
        }
        Engine.Log.Info(string.Format("[Repair] _exitTimeInterval: {0}", away), this);
        _currentMaxAmount = Math.Min(maximum, cap);
    }

    /// <summary>Splits the room left between broken objects (at most half the maximum) and trash, over shuffled lists.</summary>
    public void SpawnObjects()
    {
        _brokenScratch.Clear();
        _trashScratch.Clear();
        foreach (var repairObject in _avaliableRepairObjects)
        {
            if (repairObject.IsActive) continue;
            if (repairObject is BreakableObject) _brokenScratch.Add(repairObject);
            else if (repairObject is TrashObject) _trashScratch.Add(repairObject);
        }
        _brokenScratch.Shuffle();
        _trashScratch.Shuffle();
        var (brokenCount, trashCount) = Split(_currentMaxAmount, _brokenScratch.Count, _activeBrokenCount, _activeTrashCount);
        for (var i = 0; i < brokenCount && i < _brokenScratch.Count; i++) Activate(_brokenScratch[i], fromSave: false);
        for (var i = 0; i < trashCount && i < _trashScratch.Count; i++) Activate(_trashScratch[i], fromSave: false);
        _brokenScratch.Clear();
        _trashScratch.Clear();
    }

    /// <summary>How many broken objects and trash piles appear for a maximum, the inactive broken objects and the active counts.</summary>
    public static (int Broken, int Trash) Split(int maximum, int inactiveBroken, int activeBroken, int activeTrash)
    {
        var half = maximum / 2;
        int broken;
        if (maximum < 2) broken = 0;
        else if (inactiveBroken + activeBroken < half) broken = inactiveBroken - activeBroken;
        else broken = half - activeBroken;
        return (broken, maximum - activeBroken - activeTrash - broken);
    }

    /// <summary>Shows an inactive object and counts it unless its id is listed already and this is no restore from the save.</summary>
    public void Activate(BaseRepairObject repairObject, bool fromSave)
    {
        if (repairObject.IsActive) return;
        repairObject.Activate();
        repairObject.Deactivated -= _onDeactivated;
        repairObject.Deactivated += _onDeactivated;
        var list = _activatedObjects ??= [];
        if (!list.Contains(repairObject.Id)) list.Add(repairObject.Id);
        else if (!fromSave) return;
        Count(repairObject, +1);
    }

    private bool IsListed(BaseRepairObject repairObject) => _activatedObjects?.Contains(repairObject.Id) == true;

    private void Count(BaseRepairObject repairObject, int delta)
    {
        if (repairObject is TrashObject) _activeTrashCount += delta;
        else if (repairObject is BreakableObject) _activeBrokenCount += delta;
    }

    private void WriteExitTime()
    {
        _exitTime = TimeSystem.UtcNow;
        Engine.Log.Info(string.Format("[Repair] Write exit time: {0}", _exitTime), this);
    }

    private void OnSaveLoaded() =>
        _questLock = _mirrors?.GetMirrorObject(_questLockMirrorId, isSilent: true)?.MirroredObject as Quest;

    /// <summary>Looks the lock's quest up again (a quest registered after the save had loaded).</summary>
    public void RefreshLock() => OnSaveLoaded();

    private void OnObjectDeactivated(BaseRepairObject repairObject)
    {
        repairObject.Deactivated -= _onDeactivated;
        StartRoutine(GiveReward(repairObject));
    }

    private IEnumerator GiveReward(BaseRepairObject repairObject)
    {
        var count = _range.Y == _range.X ? _range.X : Engine.Random.Int(_range.X, _range.Y);
        CountedItemFixedReward.Instance? reward = _rewardItem is not null && _instantiator is not null
            ? CountedItemFixedReward.Instance.Create(_rewardItem, count, _instantiator)
            : null;
        if (reward is not null && repairObject.Owner.IsLive) Fly(repairObject, reward);
        if (reward is not null && _instantiator is not null) reward.Receive(_instantiator, ReceivingType.Earned, _gamePlace);
        if (_activatedObjects?.Remove(repairObject.Id) == true) Count(repairObject, -1);
        yield break;
    }

    private void Fly(BaseRepairObject repairObject, CountedItemFixedReward.Instance reward)
    {
        if (_rewardPrefab is null || _instantiator is null) return;
        _finishPoint = _rewardItem?.TransformId is { } id ? _transformLookup?.FindTransform(id)?.Transform : null;
        // The counter lives in another scene (the HUD): the view and its elements are made by that scene's instantiator,
        // so they live and end with the objects they fly among.
        _viewInstantiator = InstantiatorOf(_finishPoint) ?? _instantiator;
        var view = _viewInstantiator.Instantiate(_rewardPrefab, _finishPoint, instantiateInWorldSpace: false, isAutoDisposable: false);
        _animators.Add(view);
        _motionCounter++;
        var camera = Engine.MainCamera;
        var screen = camera?.WorldToScreen(repairObject.Transform.Position) ?? Vector3.Zero;
        view.Transform.Position = new Vector3(screen.X, screen.Y, 0f);
        view.Get<PresenterHub>()?.Initialize(reward);
        if (_finishPoint is { } finish && finish.Owner.IsLive && view.Get<GroupMotionAnimator>() is { } animator)
        {
            animator.StartPoint = view.Transform;
            animator.FinishPoint = finish;
            animator.SetElementsParent(finish);
            animator.AnElementReached -= _onElementReached;
            animator.AnElementReached += _onElementReached;
            animator.MotionFinished -= _onMotionFinished;
            animator.MotionFinished += _onMotionFinished;
            animator.Play();
            if (reward.Count <= 0) return;
            if (LockableOf(finish) is { } lockable) lockable.Lock(Owner, reward.Count);
            else Engine.Log.Warning(string.Format(NoLockableCounterWarning, _rewardItem?.Id), this);
            return;
        }
        FinishMotion();
        if (Alive.Is(view)) _viewInstantiator.DisposeGameObject(view);
        _animators.Remove(view);
    }

    private Instantiator? InstantiatorOf(Transform? target)
    {
        if (target?.Owner.Scene is not { } scene || ReferenceEquals(scene, Owner.Scene)) return null;
        return ProjectContext.GetInstance(Engine).SceneContextRegistry.TryGet(SceneReference.From(scene), out var context)
            ? context?.Container.ResolveOptional<Instantiator>()
            : null;
    }

    private static ILockablePresenter? LockableOf(Transform finish) =>
        finish.Owner.Get<ILockablePresenter>() ?? finish.Owner.FindBelow<ILockablePresenter>(includeOff: true);

    private void OnElementReached()
    {
        if (_finishPoint is { } finish && LockableOf(finish) is { } lockable) lockable.Unlock(Owner, 1);
    }

    private void FinishMotion()
    {
        _motionCounter = Math.Max(0, _motionCounter - 1);
        if (_motionCounter > 0) return;
        foreach (var view in _animators)
        {
            if (Alive.Is(view)) (_viewInstantiator ?? _instantiator)?.DisposeGameObject(view);
        }
        _animators.Clear();
    }

    private void OnMatch3Activated(GameStatesAgent? agent)
    {
        _motionCounter = 0;
        FinishMotion();
        _goToMatch3 = true;
    }

    private void OnLocationActivated(GameStatesAgent? agent)
    {
        if (_goToMatch3) _exitTime = NeverTime;
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!focused) WriteExitTime();
        else ActiveSystem();
    }

    private void Draw(DebugGuiSystem gui)
    {
        gui.Text(string.Format("_activeTrashCount:    {0}", _activeTrashCount));
        gui.Text(string.Format("_activeBrokenCount:   {0}", _activeBrokenCount));
        if (gui.PushButton("Force Activate")) ActivateBrokenObjects();
        if (gui.PushButton("Check Unique IDs")) CheckUniqueIds();
        if (gui.PushButton("Activate All"))
        {
            foreach (var repairObject in _avaliableRepairObjects.ToArray()) Activate(repairObject, fromSave: false);
        }
        if (gui.PushButton("Deactivate All"))
        {
            foreach (var repairObject in _avaliableRepairObjects.ToArray()) repairObject.Deactivate();
        }
        if (gui.PushButton(_showObjects ? "Hide Objects" : "Show Objects")) _showObjects = !_showObjects;
        if (!_showObjects) return;
        foreach (var repairObject in _avaliableRepairObjects.ToArray())
        {
            using var row = gui.Row();
            gui.Text(repairObject.Id);
            if (repairObject.IsActive)
            {
                if (gui.PushButton("Deactivate##" + repairObject.Id)) repairObject.Deactivate();
            }
            else if (gui.PushButton("Activate##" + repairObject.Id))
            {
                Activate(repairObject, fromSave: false);
            }
        }
    }

    /// <summary>Logs every id that more than one registered object carries.</summary>
    public void CheckUniqueIds()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var repairObject in _avaliableRepairObjects) counts[repairObject.Id] = counts.GetValueOrDefault(repairObject.Id) + 1;
        foreach (var (id, count) in counts)
        {
            if (count > 1) Engine.Log.Error("[Repair Cheat] ID " + id + " is repeated", this);
        }
    }

    /// <summary>One local notification: after how many intervals it fires, its texts' keys and its sound.</summary>
    public struct NotificationData
    {
        [Setting] public int StageIndex;
        [Setting] public string NotificationTitleKey;
        [Setting] public string NotificationMessageKey;
        [Setting] public string NotificationSoundName;
    }

    /// <summary>The exit time as invariant text, read back as UTC; an unreadable text reads as "never" with a warning.</summary>
    private sealed class ExitTimeSynchronizer(RepairSystem owner) : ISynchronizer<DateTime>
    {
        public Node Serialize(DateTime date) => new ValueNode<string>(DateTimeSynchronizer.ToText(date));

        public DateTime Deserialize(Node node)
        {
            var text = (node as ValueNode<string>)?.Value;
            try
            {
                if (text is not null) return DateTime.SpecifyKind(DateTimeSynchronizer.FromText(text), DateTimeKind.Utc);
            }
            catch (FormatException)
            {
            }
            owner.Engine.Log.Warning(string.Format(UnreadableExitTimeWarning, text ?? node.ToString()), owner);
            return NeverTime;
        }
    }
}
