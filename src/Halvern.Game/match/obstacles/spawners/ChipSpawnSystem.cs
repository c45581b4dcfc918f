using Halvern.Framework.Lifetime;
using System.Collections;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.ChipSpawner;

/// <summary>
/// The match scene's chip spawns. Spawners whose counter reached their threshold queue here; each queued spawner that
/// finds the queue empty starts a spawn routine, which holds the system's controls mode while it runs, takes spawners
/// from the front of the queue and, frame by frame, looks for enough replaceable cells (shuffled with the level's seeded
/// random, so a level replays from its seed) before it lets the spawner place its chips. The chips spawned during the
/// level are capped at <see cref="TotalRequirementCount"/>; the spawn that reaches the cap raises
/// <see cref="SpawnedTaskCompleted"/> before its chips are placed. The candidate lists are kept and reused, so a spawner
/// waiting for cells costs no allocation per frame.
/// </summary>
public sealed class ChipSpawnSystem : BaseBehaviour, IInjectable, IDisposable
{
    [Setting] private GameControlsMode? _gameControlsMode;

    private readonly List<IDisposable> _modeDisableHandles = new();
    private readonly LinkedList<ChipSpawner> _scheduledChipSpawners = new();
    private readonly List<CellComponent> _selectedCandidates = new();
    private readonly Stack<List<CellComponent>> _spareCandidateLists = new();
    private GameControlsSystem? _gameControlsSystem;
    private GridSystem? _gridSystem;
    private ICustomRandom? _random;
    private ImpactType? _replaceImpactType;
    private int _totalSpawnedCount;
    private ChipTags.ChipTag? _goalTag;
    private bool _isMixedTagsReported;

    public GameControlsMode? GameControlsMode { get => _gameControlsMode; set => _gameControlsMode = value; }

    /// <summary>The cap on chips spawned during the level; set by the spawners from their goal.</summary>
    public int TotalRequirementCount { get; set; }

    public int TotalSpawnedCount => _totalSpawnedCount;

    /// <summary>Spawners waiting for a routine to take them.</summary>
    public int ScheduledCount => _scheduledChipSpawners.Count;

    /// <summary>Controls-mode handles held by running spawn routines.</summary>
    public int HeldModeCount => _modeDisableHandles.Count;

    /// <summary>Raised when the spawned count reaches the cap.</summary>
    public event Action? SpawnedTaskCompleted;

    public void InjectDependencies(DependencyContainer container)
    {
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
        _gridSystem = container.ResolveOptional<GridSystem>();
        _random = container.ResolveOptional<ICustomRandom>(Halvern.Match3.Match3Installer.RandomId);
        _replaceImpactType = container.ResolveOptional<ImpactType>(Halvern.Match.Matching.Matches.MatchDataSpecial.ReplaceImpactTypeId);
    }

    /// <summary>Queues the spawner; a spawner that finds the queue empty starts a routine of its own, whose first step runs now.</summary>
    public void ScheduleChipsSpawn(ChipSpawner chipSpawner)
    {
        _scheduledChipSpawners.AddLast(chipSpawner);
        if (_scheduledChipSpawners.Count == 1) StartRoutine(SpawnChipsRoutine());
    }

    /// <summary>A cell whose chip may be replaced now: it has one, nothing runs on it and its chip takes the replacement.</summary>
    public bool CanBeReplaced(CellComponent? cell) =>
        cell is { IsEmpty: false, IsStable: true, Chip: { } chip } && _replaceImpactType is { } type && chip.StatusController.CanBeImpacted(type);

    /// <summary>
    /// Notes the goal tag a spawner serves. The cap is shared by every spawner of the level, so spawners serving two
    /// different tags would share one count: that is reported once.
    /// </summary>
    public void RegisterGoalTag(ChipTags.ChipTag? tag, string spawnerName)
    {
        if (tag is null) return;
        if (_goalTag is null)
        {
            _goalTag = tag;
            return;
        }

        if (ReferenceEquals(_goalTag, tag) || _isMixedTagsReported) return;
        _isMixedTagsReported = true;
        Engine.Log.Warning($"[ChipSpawner] '{spawnerName}' serves the goal tag '{tag.Name}' while another spawner serves '{_goalTag.Name}': all spawners of a level share one spawn cap.", this);
    }

    public void IncreaseEnabledControlsMode()
    {
        if (_gameControlsMode is null || _gameControlsSystem is null) return;
        _modeDisableHandles.Add(_gameControlsSystem.EnableMode(_gameControlsMode));
    }

    public void DecreaseEnabledControlsMode()
    {
        if (_modeDisableHandles.Count == 0) return;
        var last = _modeDisableHandles.Count - 1;
        var handle = _modeDisableHandles[last];
        _modeDisableHandles.RemoveAt(last);
        handle.Dispose();
    }

    public void ReleaseAllModeDisableHandles()
    {
        while (_modeDisableHandles.Count > 0) DecreaseEnabledControlsMode();
    }

    public void Dispose()
    {
        ReleaseAllModeDisableHandles();
        _scheduledChipSpawners.Clear();
        TotalRequirementCount = 0;
        _totalSpawnedCount = 0;
        _goalTag = null;
        _isMixedTagsReported = false;
        SpawnedTaskCompleted = null;
    }

    private IEnumerator SpawnChipsRoutine()
    {
        IncreaseEnabledControlsMode();
        // Each routine has its own candidate list: routines running side by side never share one.
        var candidates = _spareCandidateLists.Count > 0 ? _spareCandidateLists.Pop() : new List<CellComponent>();
        try
        {
            while (_scheduledChipSpawners.First is { } first)
            {
                var spawner = first.Value;
                _scheduledChipSpawners.RemoveFirst();
                while (!TrySelectTargets(spawner, candidates)) yield return Wait.NextFrame;

                if (_totalSpawnedCount >= TotalRequirementCount)
                {
                    _selectedCandidates.Clear();
                    continue;
                }

                var allowed = TotalRequirementCount - _totalSpawnedCount;
                // The last selected cells stay.
                if (_selectedCandidates.Count > allowed) _selectedCandidates.RemoveRange(0, _selectedCandidates.Count - allowed);
                _totalSpawnedCount += _selectedCandidates.Count;
                if (_totalSpawnedCount >= TotalRequirementCount) SpawnedTaskCompleted?.Invoke();
                spawner.SpawnChips(_selectedCandidates, _replaceImpactType);
                _selectedCandidates.Clear();
                yield return Wait.NextFrame;
            }
        }
        finally
        {
            candidates.Clear();
            _spareCandidateLists.Push(candidates);
            DecreaseEnabledControlsMode();
        }
    }

    /// <summary>
    /// One frame of a waiting spawner: collects the cells that could take its chips, shuffles them and lets the spawner
    /// pick its targets into the selection. False while the board has no such cell, the spawner is still spawning or
    /// too few cells suit it; the routine tries again next frame.
    /// </summary>
    internal bool TrySelectTargets(ChipSpawner spawner, List<CellComponent> candidates)
    {
        CollectCandidates(candidates);
        if (candidates.Count == 0 || spawner.SpawningChipsCount > 0) return false;
        candidates.RandomShuffle(_random);
        _selectedCandidates.Clear();
        return spawner.TrySelectCandidates(candidates, _selectedCandidates);
    }

    private void CollectCandidates(List<CellComponent> candidates)
    {
        candidates.Clear();
        if (_gridSystem is null) return;
        var cells = _gridSystem.CellsInCurrentZone;
        for (var i = 0; i < cells.Count; i++)
        {
            if (CanBeReplaced(cells[i])) candidates.Add(cells[i]);
        }
    }
}
