using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Global.Synchronization;
using Halvern.Match.Elements;
using Halvern.Match.Levels.Building;
using Halvern.Match.Placing;
using Halvern.Synchronization;

namespace Halvern.Match.HiddenObjects;

/// <summary>
/// The placing area of hidden objects (layout keys "cells", the area's positions, and "hiddenObjectsPositions", the
/// anchors of its objects). When the level is built it takes, for each stored anchor, the first registered object at
/// that anchor and shuffles them within the area from the level's random, then reports objects sticking out of the
/// area and foreign objects lying in it. An anchor that matches no object is reported with the level and left out.
/// </summary>
public sealed class HiddenObjectsPlacingArea : GenericPlacingArea<HiddenObject>, ILevelComponentSynchronizable
{
    private static readonly Vector2IntSynchronizer GridPositionSynchronizer = new();

    private List<Int2> _hiddenObjectsPositions = new();
    private HiddenObjectProvider? _provider;
    private LevelBuilder? _builder;

    public IReadOnlyList<Int2> HiddenObjectsPositions => _hiddenObjectsPositions;

    public string UniqueName => "HiddenObjectsPlacingArea";

    public int Order => 0;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _provider = container.ResolveOptional<HiddenObjectProvider>();
        _builder = container.ResolveOptional<LevelBuilder>();
    }

    public void Sync(State state)
    {
        var cells = CellPositions;
        List<Int2>? list = cells;
        state.SyncObjectList("cells", ref list, GridPositionSynchronizer);
        if (list is not null && !ReferenceEquals(list, cells))
        {
            cells.Clear();
            cells.AddRange(list);
        }

        _hiddenObjectsPositions = Elements.Select(e => e.Bounds.Min).ToList();
        List<Int2>? anchors = _hiddenObjectsPositions;
        state.SyncObjectList("hiddenObjectsPositions", ref anchors, GridPositionSynchronizer);
        _hiddenObjectsPositions = anchors ?? new List<Int2>();
    }

    public void OnBuildingLevelSynchronized()
    {
    }

    public void OnLevelBuilt()
    {
        foreach (var anchor in _hiddenObjectsPositions)
        {
            var found = _provider?.Objects.FirstOrDefault(o => o.GridPosition == anchor && !Elements.Contains(o));
            if (found is null)
            {
                ElementLayoutErrors.Report(this, _builder, $"The placing area's hidden object at ({anchor.X}, {anchor.Y}) does not exist");
                continue;
            }

            AddElement(found);
        }

        PlaceAllElements();
    }

    public override void ValidatePlacement()
    {
        if (_provider is null) return;
        var uncovered = new List<Int2>();
        var notPlaced = new List<Int2>();
        var cells = new List<CellComponent>();
        foreach (var hiddenObject in _provider.Objects)
        {
            hiddenObject.GetCellsToRelease(cells);
            var belongs = Elements.Contains(hiddenObject);
            foreach (var cell in cells)
            {
                if (belongs && !Contains(cell.GridPosition)) uncovered.Add(cell.GridPosition);
                if (!belongs && Contains(cell.GridPosition))
                {
                    notPlaced.Add(hiddenObject.GridPosition);
                    break;
                }
            }
        }

        var head = $"Placing area ({Square}) with hidden objects ";
        if (uncovered.Count > 0) Engine.Log.Error(head + "has uncovered cells: " + string.Join(", ", uncovered.Select(Format)), this);
        if (notPlaced.Count > 0) Engine.Log.Error(head + $"has {notPlaced.Count} not placed " + "hidden objects: " + string.Join(" | ", notPlaced.Select(Format)), this);
    }

    private static string Format(Int2 p) => $"({p.X}, {p.Y})";
}
