/*
 * Joins the update loop at injection or on enabling, whichever comes last, and leaves it on
 * disabling through the stored handle.
 */
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Inventory;

/// <summary>Runs the lives' restoration step once per frame while enabled.</summary>
public sealed class LivesUpdateSystem : BaseBehaviour, IInjectable, IUpdatable
{
    private Lives? _lives;
    private UpdateSystem? _updateSystem;
    private Framework.Events.BaseEvent<IUpdatable>.Handle _handle;

    public void InjectDependencies(DependencyContainer container)
    {
        _lives = container.ResolveOptional<Lives>();
        _updateSystem = container.Resolve<UpdateSystem>();
        // An object enabled before injection had no update system to join, so it subscribes here.
        if (IsLiveAndEnabled) Subscribe();
    }

    public void OnUpdate(float deltaTime) => _lives?.UpdateRestoration();

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => _handle.Dispose();

    private void Subscribe()
    {
        // A still valid handle means already subscribed; without the check a repeated call would
        // add this object twice.
        if (_updateSystem is not null && !_handle.IsValid) _handle = _updateSystem.AddUpdatable(this);
    }
}
