using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Boosters;
using Halvern.UI;

namespace Halvern.Match.UI.Boosters;

/// <summary>
/// Hands its booster system's item to the presenter hub of its object at initialisation and every later enabling, so the in-level booster
/// button below shows that booster's count. Without the system, or one without an item, nothing is handed.
/// </summary>
public abstract class BoosterSystemItemPresenterInitializer<TSystem> : BaseBehaviour, IInjectable, IInitable where TSystem : BaseBoosterSystem
{
    private TSystem? _system;
    private bool _hasStarted;

    public TSystem? System => _system;

    public void InjectDependencies(DependencyContainer container) => _system = container.ResolveOptional<TSystem>();

    // The first enabling comes before the scene's objects are injected: the first hand-over waits for initialisation,
    // when the hub's presenters can take the item.
    public void Init()
    {
        Distribute();
        _hasStarted = true;
    }

    protected override void OnEnabled()
    {
        if (_hasStarted) Distribute();
    }

    private void Distribute()
    {
        if (_system?.InventoryItem is { } item) PresenterRelay.HubOf(this).Initialize(item);
    }
}

public sealed class HammerSystemItemPresenterInitializer : BoosterSystemItemPresenterInitializer<HammerSystem>
{
}

public sealed class GloveSystemItemPresenterInitializer : BoosterSystemItemPresenterInitializer<GloveSystem>
{
}

public sealed class BoxGlovesSystemItemPresenterInitializer : BoosterSystemItemPresenterInitializer<BoxGlovesSystem>
{
}
