using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Boosters;

/// <summary>
/// Binds the shading receiver of its object to one booster system: the receiver works exactly while that system is
/// disabled, so the canvas of the booster in use stays above the shading. Listens from injection until destroyed.
/// </summary>
public abstract class BoosterCanvasPresenter<TSystem> : BaseBehaviour, IInjectable where TSystem : BaseBoosterSystem
{
    private readonly Action<bool> _onEnabledChanged;
    private TSystem? _boosterSystem;
    private CanvasBoosterScreenShadingReceiver? _screenShadingReciever;

    protected BoosterCanvasPresenter() => _onEnabledChanged = OnEnabledChanged;

    public TSystem? BoosterSystem => _boosterSystem;

    public void InjectDependencies(DependencyContainer container)
    {
        _boosterSystem = container.ResolveOptional<TSystem>();
        _screenShadingReciever = Get<CanvasBoosterScreenShadingReceiver>();
        if (_boosterSystem is null) return;
        _boosterSystem.EnabledChanged += _onEnabledChanged;
    }

    protected override void OnDestroyed()
    {
        if (_boosterSystem is not null) _boosterSystem.EnabledChanged -= _onEnabledChanged;
    }

    private void OnEnabledChanged(bool enabled) => _screenShadingReciever?.SetWorkingStatus(!enabled);
}

public sealed class HammerCanvasPresenter : BoosterCanvasPresenter<HammerSystem>
{
}

public sealed class GloveCanvasPresenter : BoosterCanvasPresenter<GloveSystem>
{
}

public sealed class BoxGlovesCanvasPresenter : BoosterCanvasPresenter<BoxGlovesSystem>
{
}

public sealed class LightningCanvasPresenter : BoosterCanvasPresenter<LightningSystem>
{
}

public sealed class CompassCanvasPresenter : BoosterCanvasPresenter<Brookvane.Boosters.CompassSystem>
{
}
