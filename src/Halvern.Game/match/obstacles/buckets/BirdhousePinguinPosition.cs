using Halvern.Engine.Objects;
using System.Globalization;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Synchronization;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Match.Buckets;

/// <summary>
/// A numbered marker of the level layout ("BirdhousePinguinPosition": "grid_pos", "number") naming a cell the
/// birdhouses' penguins take first, lower numbers first. A marker numbered other than 0 moves onto its cell and shows
/// its number; every marker is hidden while the game runs. A marker outside the grid is reported with the level's id
/// and never used.
/// </summary>
public sealed class BirdhousePinguinPosition : BaseBehaviour, IInjectable, IInitable, ILevelComponentSynchronizable
{
    private static readonly Vector2IntSynchronizer GridPositionSynchronizer = new();

    [Setting] private TextDrawable? _text;

    private Int2 _gridPosition;
    private int _number;
    private IBirdhouseSystem? _birdhouseSystem;
    private GridSystem? _gridSystem;
    private LevelBuilder? _levelBuilder;
    private bool _isOutside;

    public TextDrawable? Text { get => _text; set => _text = value; }

    public Int2 GridPosition { get => _gridPosition; set => _gridPosition = value; }

    public int Number
    {
        get => _number;
        set
        {
            _number = value;
            if ((_text ??= Get<TextDrawable>()) is { } text) text.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>False for a marker the layout put outside the grid.</summary>
    public bool IsInsideGrid => !_isOutside;

    public string UniqueName => "BirdhousePinguinPosition";

    public int Order => 0;

    public void InjectDependencies(DependencyContainer container)
    {
        _birdhouseSystem = container.ResolveOptional<IBirdhouseSystem>();
        _gridSystem = container.ResolveOptional<GridSystem>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
    }

    public void Init() => _birdhouseSystem?.AddPosition(this);

    public void Sync(State state)
    {
        state.SyncObject("grid_pos", ref _gridPosition, GridPositionSynchronizer);
        var number = _number;
        state.SyncInt("number", ref number, 0);
        Number = number;
    }

    public void OnBuildingLevelSynchronized()
    {
        if (_gridSystem is not { } grid) return;
        if (grid.GetCell(_gridPosition, false) is not { } cell)
        {
            _isOutside = true;
            Logger.Default.LogError($"Level '{_levelBuilder?.LevelName}': penguin marker {_number} at ({_gridPosition.X}, {_gridPosition.Y}) has no cell there and is not used", this);
            return;
        }

        if (_number == 0) return;
        Transform.Position = cell.Transform.Position;
        Number = _number;
    }

    public void OnLevelBuilt()
    {
    }
}
