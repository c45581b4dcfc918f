/*
 * Drives the spawner on its own object from the Shown and Hiding events of the popup resolved at
 * injection.
 */
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Spawners;

namespace Halvern.Popups;

/// <summary>Fireworks while its popup is fully shown: the spawner on its object is on from the popup's shown to its hiding.</summary>
public sealed class LocationFinishedFireworksController : BaseBehaviour, IInjectable
{
    /// <summary>
    /// Both delegates are kept in fields so that Unsubscribe removes the very instances that were
    /// added.
    /// </summary>
    private readonly Action<Popup> _onShown;
    private readonly Action<Popup> _onHiding;
    private RandomSpawnerInRect? _spawner;
    private Popup? _popup;

    public LocationFinishedFireworksController()
    {
        _onShown = _ => SetSpawning(true);
        _onHiding = _ => SetSpawning(false);
    }

    public void InjectDependencies(DependencyContainer container)
    {
        // Lets go of an earlier popup first, so a repeated injection does not subscribe twice.
        Unsubscribe();
        _popup = container.ResolveOptional<Popup>();
        if (_popup is null) Engine.Log.Error($"{nameof(LocationFinishedFireworksController)} on '{Transform.FullPath(withScene: true)}' finds no popup in its scene.", this);
        if (_popup is null) return;
        _popup.Shown += _onShown;
        _popup.Hiding += _onHiding;
    }

    protected override void OnCreated()
    {
        _spawner = Owner.Get<RandomSpawnerInRect>();
        if (_spawner is null) Engine.Log.Error($"{nameof(LocationFinishedFireworksController)} on '{Transform.FullPath(withScene: true)}' has no spawner.", this);
        // Holds the spawner off until Shown. If the popup is already shown, the event went by
        // while _spawner was still null, so the spawner is left as it is.
        if (_spawner is not null && _popup is not { IsShown: true }) _spawner.Enabled = false;
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void SetSpawning(bool on)
    {
        // The popup may raise an event before OnCreated has found the spawner or after the spawner
        // was destroyed.
        if (_spawner is { IsDestroyed: false } spawner) spawner.Enabled = on;
    }

    private void Unsubscribe()
    {
        if (_popup is null) return;
        _popup.Shown -= _onShown;
        _popup.Hiding -= _onHiding;
        _popup = null;
    }
}
