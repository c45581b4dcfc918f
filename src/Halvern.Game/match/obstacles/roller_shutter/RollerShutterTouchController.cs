using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Cell;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;

namespace Halvern.Match.RollerShutters;

/// <summary>
/// Reports taps on the shutter's cell (<see cref="RollerTapped"/>, for its ping and for tutorials) while the cell lies
/// in the current zone's active rectangle; it takes the cell's tap gesture when it has none of its own.
/// </summary>
public sealed class RollerShutterTouchController : BaseMatchingTouchController, IRollerShutterTouchController, IInitable, IDisposable
{
    [Setting] private RollerShutterComponent? _roller;

    private readonly Action _onLevelSynchronized;
    private readonly Action _onZoneChanged;
    private GridZoneSystem? _zones;
    private LevelBuilder? _levelBuilder;
    private bool _isSubscribed;

    public RollerShutterTouchController()
    {
        _onLevelSynchronized = OnLevelSynchronized;
        _onZoneChanged = OnZoneChanged;
    }

    public event Action? RollerTapped;

    public RollerShutterComponent? Roller { get => _roller ??= Get<RollerShutterComponent>(); set => _roller = value; }

    public bool IsListening => _isSubscribed;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _zones = container.ResolveOptional<GridZoneSystem>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
    }

    public void Init()
    {
        if (_zones is not null) _zones.ChangedZone += _onZoneChanged;
        if (_levelBuilder is null) return;
        _levelBuilder.LevelSynchronized += _onLevelSynchronized;
    }

    /// <summary>A shutter made while the layout is read is initialised after the level was synchronized: it looks on its first frame.</summary>
    protected override void OnFirstFrame() => OnLevelSynchronized();

    public void Dispose()
    {
        if (_levelBuilder is not null) _levelBuilder.LevelSynchronized -= _onLevelSynchronized;
        SetListening(false);
        if (_zones is not null) _zones.ChangedZone -= _onZoneChanged;
        RollerTapped = null;
    }

    protected override void OnSingleTapped(Sensor sender)
    {
        base.OnSingleTapped(sender);
        RollerTapped?.Invoke();
    }

    private void OnLevelSynchronized()
    {
        if (Roller?.Cell is not { } cell) return;
        SingleTapGesture ??= cell.TouchController?.SingleTapGesture;
        SetListening(cell.IsInCurrentActiveRect);
    }

    private void OnZoneChanged() => SetListening(Roller?.Cell is { IsInCurrentActiveRect: true });

    private void SetListening(bool listening)
    {
        if (listening == _isSubscribed) return;
        _isSubscribed = listening;
        if (listening) Subscribe();
        else Unsubscribe();
    }
}
