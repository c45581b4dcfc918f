using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Match.Grid;

namespace Halvern.Match.LevelStart;

/// <summary>The level-start step that previews the board's zones; it runs while the zone system is in its preview.</summary>
public sealed class GridZonePreviewInvoker : BaseBehaviour, IOrderedActor, IInjectable
{
    private GridZoneSystem? _gridZoneSystem;

    public bool CanExecute => true;

    public bool RequireDelay => false;

    public bool IsExecuting => _gridZoneSystem is { IsInPreview: true };

    public void InjectDependencies(DependencyContainer container) => _gridZoneSystem = container.Resolve<GridZoneSystem>();

    public void Execute() => _gridZoneSystem?.StartPreview();

    public BaseAsyncProcess? Preload() => null;
}
