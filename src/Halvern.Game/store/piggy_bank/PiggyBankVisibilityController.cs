/*
 * Switches its object on or off by the bank's state: injection must come before Init, which
 * subscribes to the popup, and each Showing event reads the state afresh. StateChanged is not
 * listened to, so a change in between waits for the next Showing.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;

namespace Halvern.PiggiBank;

/// <summary>When its popup starts showing, its object is on exactly while the bank is in one of <see cref="Visibility"/>'s states.</summary>
public sealed class PiggyBankVisibilityController : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    /// <summary>
    /// A mask: 12 (4 | 8) matches ActiveCanBeOpened and ActiveFull, as one shared bit is enough; 0
    /// matches no state.
    /// </summary>
    [Setting] private PiggyBankSystem.RewardState _visibility;

    private readonly Action _onShowing;
    private PiggyBankSystem? _system;
    private IPopupEvents? _popup;

    public PiggyBankVisibilityController() => _onShowing = Apply;

    public PiggyBankSystem.RewardState Visibility { get => _visibility; set => _visibility = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _system = container.ResolveOptional<PiggyBankSystem>();
        _popup = container.ResolveOptional<IPopupEvents>();
    }

    public void Init()
    {
        if (_popup is not null) _popup.Showing += _onShowing;
    }

    public void Dispose()
    {
        if (_popup is not null) _popup.Showing -= _onShowing;
    }

    private void Apply()
    {
        // With no bank resolved, the object keeps whatever on or off state it had.
        if (_system is not null) Owner.TurnOn(_system.IsInState(_visibility));
    }
}
