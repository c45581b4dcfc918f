using Halvern.Engine.Objects;
using Halvern.Match.Cell;

namespace Halvern.Match.View;

/// <summary>Pings on the taps of a roller shutter's own tap detector (not on cell taps), while pings are allowed, with no feedback effect.</summary>
public sealed class RollerShutterPingPresenter : BasePingPresenter
{
    [Setting] private IRollerShutterTouchController? _roller;
    private readonly Action _onRollerTapped;
    private IRollerShutterTouchController? _subscribedRoller;

    public RollerShutterPingPresenter() => _onRollerTapped = OnRollerTapped;

    public IRollerShutterTouchController? Roller { get => _roller; set => _roller = value; }

    protected override void Subscribe()
    {
        if (_roller is null) return;
        _subscribedRoller = _roller;
        _roller.RollerTapped += _onRollerTapped;
    }

    protected override void Unsubscribe()
    {
        if (_subscribedRoller is not null) _subscribedRoller.RollerTapped -= _onRollerTapped;
        _subscribedRoller = null;
    }

    private void OnRollerTapped()
    {
        if (CanPlayAnimation) PlayPingAnim(null);
    }
}
