using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Brookvane.Boosters;

/// <summary>
/// Hands the compass system's item to the presenter hub of its object, so the item presenters below it (the compass's
/// HUD slot) show the compass: at <c>Init</c>, and again at every later enable. Without a compass system, or one without
/// an item, nothing is handed.
/// </summary>
public sealed class CompassSystemItemPresenterInitializer : BaseBehaviour, IInjectable, IInitable
{
    private CompassSystem? _compassSystem;
    private bool _hasStarted;

    public void InjectDependencies(DependencyContainer container) => _compassSystem = container.ResolveOptional<CompassSystem>();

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
        if (_compassSystem?.InventoryItem is { } item) PresenterRelay.HubOf(this).Initialize(item);
    }
}
