using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Boosters;
using Halvern.UI;

namespace Halvern.Match.UI.Boosters;

/// <summary>
/// Hands its booster system's item to the presenter hub of its object at every enabling, so the in-level booster
/// button below shows that booster's count. Without the system, or one without an item, nothing is handed.
/// </summary>
public abstract class BoosterSystemItemPresenterInitializer<TSystem> : BaseBehaviour, IInjectable where TSystem : BaseBoosterSystem
{
    private TSystem? _system;
    private bool _isInjected;

    public TSystem? System => _system;

    public void InjectDependencies(DependencyContainer container)
    {
        _system = container.ResolveOptional<TSystem>();
        _isInjected = true;
        if (IsLiveAndEnabled) Distribute();
    }

    // Enabling can come before injection: the first hand-over then waits for the system.
    protected override void OnEnabled()
    {
        if (_isInjected) Distribute();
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
