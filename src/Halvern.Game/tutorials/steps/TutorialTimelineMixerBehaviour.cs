using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.Tutorial;

/// <summary>
/// The tutorial track's mixer. In the match it keeps chip boosters off the cells its board steps will use: once per
/// graph, when the graph is built (or when the level finishes loading, if later), every distinct cell of the track's
/// clips gets one counted booster-generation lock, released when the graph is destroyed. Outside the match (no level
/// builder, no grid) and when built before its injection it does nothing.
/// </summary>
public sealed class TutorialTimelineMixerBehaviour : BaseTimelineMixerBehaviour, IInjectable
{
    private readonly List<Int2> _disabledCellsCoordinates = new();
    private readonly Action _onLevelLoaded;
    private LevelBuilder? _levelBuilder;
    private GridSystem? _gridSystem;
    private bool _isSubscribed;
    private bool _isLocked;

    public TutorialTimelineMixerBehaviour() => _onLevelLoaded = OnLevelLoaded;

    /// <summary>The distinct cells this graph locks, in first-seen order.</summary>
    public IReadOnlyList<Int2> DisabledCellsCoordinates => _disabledCellsCoordinates;

    public void InjectDependencies(DependencyContainer container)
    {
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
        _gridSystem = container.ResolveOptional<GridSystem>();
    }

    public override void DisableHighlightCells()
    {
        _disabledCellsCoordinates.Clear();
        foreach (var asset in TrackAsset.ClipAssets)
        {
            if (asset is IBoosterLockedCellsClipAsset cells) cells.CollectBoosterLockedCells(_disabledCellsCoordinates);
        }
        RemoveDuplicates(_disabledCellsCoordinates);
        if (_levelBuilder is null) return;
        if (_levelBuilder.IsLevelLoaded)
        {
            OnLevelLoaded();
            return;
        }
        _levelBuilder.LevelLoaded += _onLevelLoaded;
        _isSubscribed = true;
    }

    public override void Released()
    {
        base.Released();
        if (_isLocked)
        {
            _isLocked = false;
            foreach (var position in _disabledCellsCoordinates)
            {
                if (_gridSystem?.GetCell(position, false) is { } cell) cell.IsLockBoosterGeneration = false;
            }
        }
        if (_isSubscribed && _levelBuilder is not null) _levelBuilder.LevelLoaded -= _onLevelLoaded;
        _isSubscribed = false;
    }

    // Once per graph: a later reload of the level takes no second lock that the graph's one release would leave behind.
    private void OnLevelLoaded()
    {
        if (_isSubscribed && _levelBuilder is not null) _levelBuilder.LevelLoaded -= _onLevelLoaded;
        _isSubscribed = false;
        if (_gridSystem is null || _isLocked) return;
        _isLocked = true;
        foreach (var position in _disabledCellsCoordinates)
        {
            if (_gridSystem.GetCell(position, false) is { } cell) cell.IsLockBoosterGeneration = true;
        }
    }

    private static void RemoveDuplicates(List<Int2> positions)
    {
        var kept = 0;
        for (var i = 0; i < positions.Count; i++)
        {
            var seen = false;
            for (var j = 0; j < kept && !seen; j++) seen = positions[j] == positions[i];
            if (!seen) positions[kept++] = positions[i];
        }
        positions.RemoveRange(kept, positions.Count - kept);
    }
}
