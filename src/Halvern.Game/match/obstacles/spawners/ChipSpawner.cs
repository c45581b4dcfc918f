using Halvern.Framework.Lifetime;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Generation;
using Halvern.Match.Goals;
using Halvern.Match.Impacting;
using Halvern.Match.Outcome;
using Halvern.Match.Requirements;
using Halvern.Match.View;

namespace Halvern.Match.SpecialChips.ChipSpawner;

/// <summary>
/// A spawner chip: it adds up the strength of the impacts acting on it and, once the sum reaches its threshold, queues
/// itself with the <see cref="ChipSpawnSystem"/>, which later hands it the target cells. There each target's chip is
/// replaced by a new goal chip; <see cref="ChipSpawning"/> gives the views every new chip with two deferred handles, the
/// replacement and the end of that chip's spawn, which they may hold. When the last spawn has ended the counter starts
/// from 0 again. The spawner counts nothing once its goal is reached, once the level's win sequence runs, and never again
/// once the level's spawn cap has been reached (its chip then refuses every impact). While spawning it keeps the board
/// unstable and holds its controls mode.
/// </summary>
public sealed class ChipSpawner : BaseBehaviour, IFieldDestabilizer, IInjectable, IInitable, IDisposable, IImpactingChipListener
{
    public const int DefaultSpawnedChipsCount = 3;

    [Setting] private SceneObject? _chipPrefab;
    [Setting] private ChipTag? _chipTag;
    [Setting] private int _spawnedChipsCount = DefaultSpawnedChipsCount;
    [Setting] private int _impactToSpawn;
    [Setting] private GameControlsMode? _gameControlsMode;
    [Setting] private List<ChipTag> _ignoredBaseChipTags = new();
    [Setting] private List<ImpactType> _impactTypes = new();

    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private readonly Action _onSpawnedTaskCompleted;
    private readonly Action _onRewardSequencePerforming;
    private IGenerationSystem? _generationSystem;
    private ChipSpawnSystem? _chipSpawnSystem;
    private GameControlsSystem? _gameControlsSystem;
    private FieldStabilizationSystem? _fieldStabilizationSystem;
    private ILevelRewardSequence? _levelRewardSequence;
    private IGoalsSystem? _goalsSystem;
    private ChipComponent? _chip;
    private ChipTag? _ignoredChipTag;
    private IDisposable? _controlsModeHandle;
    private BaseEvent<IImpactingChipListener>.Handle _impactingSubscription;
    private bool _isImpactingSubscribed;
    private bool _isRewardSubscribed;
    private bool _isDestabilizerRegistered;
    private bool _isCapSubscribed;
    private bool _isActive = true;
    private bool _isCapReached;
    private int _impactCounter;
    private int _spawningChipsCounter;

    // The chips of the spawn being announced, and the slots whose replacement and spawn end have both run.
    private readonly List<SpawningChip> _spawning = new();
    private readonly Stack<SpawnSlot> _spareSlots = new();

    public ChipSpawner()
    {
        _onSpawnedTaskCompleted = OnSpawnedTaskCompleted;
        _onRewardSequencePerforming = OnRewardSequencePerforming;
    }

    /// <summary>The counter changed (no arguments: read <see cref="ImpactCounter"/>).</summary>
    public event Action? ImpactCounterChanged;

    /// <summary>Raised when the spawner starts waiting for target cells and when it spawns.</summary>
    public event Action? UpdateStateSpawner;

    /// <summary>One spawn's chips, in spawn order; a listener may lock each chip's handles to time its replacement.</summary>
    public event Action<IReadOnlyList<SpawningChip>>? ChipSpawning;

    public SceneObject? SpawningChipPrefab { get => _chipPrefab; set => _chipPrefab = value; }

    public ChipTag? ChipTag { get => _chipTag; set => _chipTag = value; }

    public int SpawnedChipsCount { get => _spawnedChipsCount; set => _spawnedChipsCount = value; }

    public int ImpactToSpawn { get => _impactToSpawn; set => _impactToSpawn = value; }

    public GameControlsMode? GameControlsMode { get => _gameControlsMode; set => _gameControlsMode = value; }

    public List<ChipTag> IgnoredBaseChipTags => _ignoredBaseChipTags;

    /// <summary>The impact types the chip refuses while the spawner waits for target cells.</summary>
    public List<ImpactType> ImpactTypes => _impactTypes;

    /// <summary>Impact strength collected since the last spawn.</summary>
    public int ImpactCounter => _impactCounter;

    /// <summary>Chips of the running spawn whose spawn has not ended.</summary>
    public int SpawningChipsCount => _spawningChipsCounter;

    public bool IsActive => _isActive;

    public ChipTag? IgnoredChipTag => _ignoredChipTag;

    public ChipComponent? Chip => _chip ??= Get<ChipComponent>();

    public bool IsStable => _spawningChipsCounter == 0;

    /// <summary>A spawner template that can never spawn: its threshold must be positive.</summary>
    public static string? Validate(ChipSpawner spawner) =>
        spawner._impactToSpawn <= 0 ? $"The chip spawner needs a positive impact to spawn (it has {spawner._impactToSpawn}): it would never spawn." : null;

    public void InjectDependencies(DependencyContainer container)
    {
        _generationSystem = container.ResolveOptional<IGenerationSystem>();
        _chipSpawnSystem = container.ResolveOptional<ChipSpawnSystem>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
        _fieldStabilizationSystem = container.ResolveOptional<FieldStabilizationSystem>();
        _levelRewardSequence = container.ResolveOptional<ILevelRewardSequence>();
        _goalsSystem = container.ResolveOptional<IGoalsSystem>();
        _chip = Get<ChipComponent>();
    }

    public void Init()
    {
        _ignoredChipTag = null;
        if (_chipPrefab?.Get<ChipComponent>() is { } template && _ignoredBaseChipTags.Count > 0)
        {
            foreach (var tag in _ignoredBaseChipTags)
            {
                if (tag is null || !HasTag(template, tag)) continue;
                _ignoredChipTag = tag;
                break;
            }
        }

        if (_chipSpawnSystem is null) return;
        _chipSpawnSystem.RegisterGoalTag(_chipTag, Owner.Name);
        if (FindGoal() is { } goal) _chipSpawnSystem.TotalRequirementCount = goal.RequiredCount;
        if (!_isCapSubscribed)
        {
            _chipSpawnSystem.SpawnedTaskCompleted += _onSpawnedTaskCompleted;
            _isCapSubscribed = true;
        }
    }

    protected override void OnEnabled()
    {
        if (Chip is { } chip && !_isImpactingSubscribed)
        {
            _impactingSubscription = chip.AddImpactingListener(this);
            _isImpactingSubscribed = true;
        }

        if (_levelRewardSequence is not null && !_isRewardSubscribed)
        {
            _levelRewardSequence.Performing += _onRewardSequencePerforming;
            _isRewardSubscribed = true;
        }

        if (_fieldStabilizationSystem is not null && !_isDestabilizerRegistered)
        {
            _fieldStabilizationSystem.AddDestabilizer(this);
            _isDestabilizerRegistered = true;
        }
    }

    protected override void OnDisabled()
    {
        if (_isDestabilizerRegistered) _fieldStabilizationSystem?.RemoveDestabilizer(this);
        _isDestabilizerRegistered = false;
        if (_isRewardSubscribed && _levelRewardSequence is not null) _levelRewardSequence.Performing -= _onRewardSequencePerforming;
        _isRewardSubscribed = false;
        if (_isImpactingSubscribed) _impactingSubscription.Dispose();
        _isImpactingSubscribed = false;
    }

    public void Dispose()
    {
        if (_isCapSubscribed && _chipSpawnSystem is not null) _chipSpawnSystem.SpawnedTaskCompleted -= _onSpawnedTaskCompleted;
        _isCapSubscribed = false;
        _impactCounter = 0;
        _isActive = true;
        _isCapReached = false;
        _spawningChipsCounter = 0;
        ReleaseControlsMode();
    }

    public void OnChipImpacting(ChipComponent chip, ImpactType type, int impactValue, int receivedImpactValue)
    {
        if (!_isActive || _impactCounter >= _impactToSpawn || _spawningChipsCounter > 0) return;
        if (IsGoalReached()) return;
        if (impactValue == 0) return;
        _impactCounter += impactValue;
        ImpactCounterChanged?.Invoke();
        // At or past the threshold: a hit stronger than what was left queues the spawner too, so it never goes dead.
        if (_impactCounter >= _impactToSpawn) _chipSpawnSystem?.ScheduleChipsSpawn(this);
    }

    /// <summary>
    /// Takes the shuffled candidates in order, skipping the cells whose chip (or visible inner chip) carries the ignored
    /// tag, until the spawn's count is found. Too few: the chip refuses the waiting impact types and the views are told.
    /// </summary>
    public bool TrySelectCandidates(List<CellComponent> allCandidates, List<CellComponent> candidatesCache)
    {
        for (var i = 0; i < allCandidates.Count; i++)
        {
            var cell = allCandidates[i];
            if (_ignoredChipTag is { } ignored && cell.Chip is { } chip && HasTag(chip, ignored)) continue;
            candidatesCache.Add(cell);
            if (candidatesCache.Count >= _spawnedChipsCount) return true;
        }

        if (Chip is { } own)
        {
            foreach (var type in _impactTypes) own.RemoveImpactType(type);
        }

        UpdateStateSpawner?.Invoke();
        return false;
    }

    /// <summary>
    /// Replaces each target's chip by a new chip of the spawned template, through the two handles of each chip: without
    /// a listener holding them every replacement starts and every spawn ends before this returns.
    /// </summary>
    public void SpawnChips(IReadOnlyList<CellComponent> targetCells, ImpactType? replaceImpactType)
    {
        if (_chipPrefab is null || _generationSystem is null || replaceImpactType is null || targetCells.Count == 0)
        {
            if (_chipPrefab is null) Engine.Log.Error($"[ChipSpawner] '{Owner.Name}' has no chip to spawn.", this);
            ResetCounter();
            return;
        }

        SetSpawningCounter(targetCells.Count);
        var spawning = _spawning;
        spawning.Clear();
        foreach (var cell in targetCells)
        {
            var newChip = _generationSystem.InstantiateChip(_chipPrefab, cell.Transform.Position);
            if (newChip.Presenter is { } view) view.Owner.TurnOn(false);
            var impact = cell.StartReplaceChip(replaceImpactType);
            var slot = _spareSlots.Count > 0 ? _spareSlots.Pop() : new SpawnSlot(this);
            spawning.Add(slot.Start(newChip, cell, impact));
        }

        // The spawn that reached the level's cap has already cleared the chip's types: it stays closed to hits.
        if (Chip is { } own && !_isCapReached)
        {
            foreach (var type in _impactTypes)
            {
                if (!own.StatusController.CanBeImpacted(type)) own.AddImpactType(type);
            }
        }

        ChipSpawning?.Invoke(spawning);
        UpdateStateSpawner?.Invoke();
        foreach (var chip in spawning)
        {
            chip.ReplacementHandle.Unlock();
            chip.SpawnEndHandle.Unlock();
        }

        spawning.Clear();
    }

    public void AddImpactType(ImpactType type) => Chip?.AddImpactType(type);

    public void RemoveImpactType(ImpactType type) => Chip?.RemoveImpactType(type);

    /// <summary>Stops counting for good.</summary>
    public void DisableActive() => _isActive = false;

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => string.Empty;

    /// <summary>The chip or one of its visible inner chips carries the tag (match-enabling does not matter).</summary>
    private static bool HasTag(ChipComponent chip, ChipTag tag) =>
        chip.Tags.Has(tag, checkChildren: true, checkOnlyVisibleChildren: true, checkOnlyMatchEnablingChildren: false);

    private IChipConsumptionRequirement? FindGoal()
    {
        if (_goalsSystem is null || _chipTag is null) return null;
        foreach (var goal in _goalsSystem.Goals)
        {
            if (goal.BaseRequirement is ChipConsumptionGoal consumption && consumption.RequiredChipTag == _chipTag) return consumption;
        }

        return null;
    }

    private bool IsGoalReached()
    {
        if (_goalsSystem is null || _chipTag is null) return false;
        foreach (var goal in _goalsSystem.Goals)
        {
            if (goal.BaseRequirement is ChipConsumptionGoal consumption && consumption.RequiredChipTag == _chipTag && goal.IsReached) return true;
        }

        return false;
    }

    private void OnSpawnEnded()
    {
        if (_spawningChipsCounter == 0) return;
        SetSpawningCounter(_spawningChipsCounter - 1);
        if (_spawningChipsCounter == 0) ResetCounter();
    }

    private void ResetCounter()
    {
        if (_impactCounter == 0) return;
        _impactCounter = 0;
        ImpactCounterChanged?.Invoke();
    }

    private void SetSpawningCounter(int value)
    {
        if (value == _spawningChipsCounter) return;
        _spawningChipsCounter = value;
        if (value != 0)
        {
            if (_controlsModeHandle is null && _gameControlsMode is not null && _gameControlsSystem is not null)
                _controlsModeHandle = _gameControlsSystem.EnableMode(_gameControlsMode);
            _destabilizedEvent.Invoke();
            return;
        }

        ReleaseControlsMode();
        _stabilizedEvent.Invoke();
    }

    private void ReleaseControlsMode()
    {
        var handle = _controlsModeHandle;
        _controlsModeHandle = null;
        handle?.Dispose();
    }

    private void OnSpawnedTaskCompleted()
    {
        _isCapReached = true;
        Chip?.ClearImpactTypes();
    }

    private void OnRewardSequencePerforming()
    {
        if (_levelRewardSequence is not null) _levelRewardSequence.Performing -= _onRewardSequencePerforming;
        _isRewardSubscribed = false;
        _isActive = false;
    }

    /// <summary>Slots taken by spawns and not yet given back (tests).</summary>
    internal int SpareSlotsCount => _spareSlots.Count;

    /// <summary>
    /// One chip's two deferred steps, its replacement and its spawn's end. The slot goes back to the spares once both
    /// have run, so a spawn that starts while an earlier chip's replacement is still held takes another slot. Each
    /// start arms the finished handles again: a holder drops a handle once it has let it go.
    /// </summary>
    private sealed class SpawnSlot
    {
        private readonly ChipSpawner _owner;
        private readonly Step _replacement;
        private readonly Step _spawnEnd;
        private CellComponent? _cell;
        private ChipComponent? _chip;
        private Impact? _impact;
        private int _pendingSteps;

        public SpawnSlot(ChipSpawner owner)
        {
            _owner = owner;
            _replacement = new Step(this, isReplacement: true);
            _spawnEnd = new Step(this, isReplacement: false);
        }

        public SpawningChip Start(ChipComponent chip, CellComponent cell, Impact impact)
        {
            _cell = cell;
            _chip = chip;
            _impact = impact;
            _pendingSteps = 2;
            return new SpawningChip(chip, cell, _replacement.Start(), _spawnEnd.Start());
        }

        private void Run(bool isReplacement)
        {
            try
            {
                if (isReplacement)
                {
                    var cell = _cell;
                    var chip = _chip;
                    var impact = _impact;
                    _cell = null;
                    _chip = null;
                    _impact = null;
                    if (cell is not null && chip is not null && impact is not null) cell.FinishReplaceChip(chip, impact);
                }
                else
                {
                    _owner.OnSpawnEnded();
                }
            }
            finally
            {
                if (--_pendingSteps == 0) _owner._spareSlots.Push(this);
            }
        }

        private sealed class Step(SpawnSlot slot, bool isReplacement) : BaseDeferredInvocation(reusesHandle: true)
        {
            protected override void Invoke() => slot.Run(isReplacement);

            protected override void CancelInvocation()
            {
            }
        }
    }

    /// <summary>One chip of a spawn: the new chip, its target, the hold on its replacement and the hold on its spawn's end.</summary>
    public readonly record struct SpawningChip(ChipComponent Chip, CellComponent TargetCell, IDeferredInvocationHandle ReplacementHandle, IDeferredInvocationHandle SpawnEndHandle);
}
