using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Competitions;

/// <summary>
/// The close button of the ranked season's info popup: while the event is in the named state it opens its configured
/// popup (the season's main screen); otherwise it only hides the popup it belongs to.
/// </summary>
public sealed class RankedSeasonalInfoPopupCloseAction : ShowPopupAction
{
    [Setting] private TLE? _tleAsset;
    [Setting] private TLEState? _tleState;
    private TLESystem? _tleSystem;
    private IPopupSystem? _popups;
    private Popup? _popup;

    public TLE? TleAsset { get => _tleAsset; set => _tleAsset = value; }

    public TLEState? TleState { get => _tleState; set => _tleState = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tleSystem = container.ResolveOptional<TLESystem>();
        _popups = container.ResolveOptional<IPopupSystem>();
        _popup = container.ResolveOptional<Popup>();
    }

    public override void Action()
    {
        var instance = _tleAsset is null ? null : _tleSystem?.TryGetInstance(_tleAsset);
        if (_tleState is not null && instance is not null && ReferenceEquals(instance.CurrentState.Asset, _tleState)) base.Action();
        else if (_popup is not null) _popups?.Hide(_popup.SceneReference);
    }
}
