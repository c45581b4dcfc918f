using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Updates;

namespace Halvern.Competitions;

/// <summary>
/// The ranked season's main screen: its plank measured in single stages between their thresholds. Its per-frame step
/// runs from the scene's <see cref="UpdateSystem"/> while the popup's component is enabled.
/// </summary>
public sealed class RankedSeasonalPopup : RankedSeasonalPopupBase, IUpdatable
{
    public const string SceneName = "RankedSeason";

    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;
    private bool _isRegistered;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _updateSystem = container.ResolveOptional<UpdateSystem>();
    }

    public void OnUpdate(float deltaTime) => UpdateStep();

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (_updateSystem is null || _isRegistered) return;
        _updateSystemHandle = _updateSystem.AddUpdatable(this);
        _isRegistered = true;
    }

    protected override void OnDisabled()
    {
        if (_isRegistered)
        {
            _updateSystemHandle.Dispose();
            _isRegistered = false;
        }

        base.OnDisabled();
    }
}
