/*
 * Holds a zone's two rectangles and border flags, filled from the level state by Sync or directly
 * by Setup, and exposes them read-only. GridZoneSystem keeps the components in an array and
 * forwards the build callbacks to them. The id is set last, in OnLevelBuilt, because it is the
 * component's position in that finished array.
 */
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Synchronization;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Match.Grid;

/// <summary>
/// One zone of a level: <see cref="Rect"/> is the area whose goals hold the view, <see cref="ActiveRect"/> the playable
/// and visible area. Layout keys "Rect", "ActiveRect" and the four "Is…BorderWide" flags (no defaults).
/// </summary>
public sealed class GridZoneComponent : BaseBehaviour, ILevelComponentSynchronizable, IInjectable
{
    private static readonly RectIntSynchronizer RectSynchronizer = new();
    [Setting] private IntRect _zoneRect;
    [Setting] private IntRect _activeRect;
    [Setting] private bool _isLeftBorderWide;
    [Setting] private bool _isRightBorderWide;
    [Setting] private bool _isTopBorderWide;
    [Setting] private bool _isBottomBorderWide;
    private GridZoneSystem? _gridZoneSystemInjected;
    /// <summary>
    /// Stays 0 until OnLevelBuilt runs, which reads the same as the first zone's id.
    /// </summary>
    private int _id;

    public IntRect Rect => _zoneRect;

    public IntRect ActiveRect => _activeRect;

    public bool IsLeftBorderWide => _isLeftBorderWide;

    public bool IsRightBorderWide => _isRightBorderWide;

    public bool IsTopBorderWide => _isTopBorderWide;

    public bool IsBottomBorderWide => _isBottomBorderWide;

    public int ZoneId => _id;

    public string UniqueName => "GridZone";

    public int Order => 0;

    public void InjectDependencies(DependencyContainer container) => _gridZoneSystemInjected = container.ResolveOptional<GridZoneSystem>();

    public void Setup(IntRect rect, IntRect activeRect)
    {
        _zoneRect = rect;
        _activeRect = activeRect;
    }

    public void Sync(State state)
    {
        // The fields go by ref so that the same calls serve loading and saving; renaming a key
        // changes both.
        state.SyncObject("Rect", ref _zoneRect, RectSynchronizer);
        state.SyncObject("ActiveRect", ref _activeRect, RectSynchronizer);
        state.SyncBool("IsLeftBorderWide", ref _isLeftBorderWide);
        state.SyncBool("IsRightBorderWide", ref _isRightBorderWide);
        state.SyncBool("IsTopBorderWide", ref _isTopBorderWide);
        state.SyncBool("IsBottomBorderWide", ref _isBottomBorderWide);
    }

    public void OnBuildingLevelSynchronized()
    {
    }

    public void OnLevelBuilt()
    {
        // The third zone in the array gets id 2 and the name GridZone3; with no system, or when
        // the array lacks this zone, the id is -1 and the name GridZone0.
        _id = _gridZoneSystemInjected?.GetZoneId(this) ?? -1;
        Owner.Name = string.Format("GridZone{0}", _id + 1);
    }
}
