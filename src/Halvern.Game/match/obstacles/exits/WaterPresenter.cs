using Halvern.Activity;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.View;

namespace Halvern.Match.Wayouts;

/// <summary>
/// The water under a water exit: a tile of its brush painted at the exit's cell on the tile map the border system keeps
/// for that brush, and, while it exists, a reached controller of the remote condition on that tile map's object, so the
/// condition is reached exactly while at least one water view is registered with it.
/// </summary>
public sealed class WaterPresenter : ChipWayoutPresenter, IInitable, IDisposable, IRemoteConditionController
{
    [Setting] private BezelBrush? _brush;

    private BezelSystem? _bezelSystem;
    private IDisposable? _registration;
    private bool _isPainted;

    public event Action? IsReachedChanged
    {
        add { }
        remove { }
    }

    public BezelBrush? Brush { get => _brush; set => _brush = value; }

    public bool IsReached => true;

    public bool IsRegistered => _registration is not null;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _bezelSystem = container.ResolveOptional<BezelSystem>();
    }

    public void Init()
    {
        if (_registration is not null || _bezelSystem?.GetTilemap(_brush) is not { } tilemap) return;
        if (tilemap.Owner.Get<RemoteCondition>() is { } condition) _registration = condition.RegisterHandler(this);
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (_isPainted || _brush is not { } brush || _bezelSystem is not { } bezel || Wayout?.Cell is not { } cell) return;
        _isPainted = true;
        bezel.Paint(brush, cell.GridPosition);
    }

    public void Dispose()
    {
        UnregisterFromGridAnimator();
        var registration = _registration;
        _registration = null;
        registration?.Dispose();
    }
}
