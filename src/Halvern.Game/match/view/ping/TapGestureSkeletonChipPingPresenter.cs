using Halvern.Engine.Input;

namespace Halvern.Match.View;

/// <summary>A skeleton ping presenter that also answers a tap gesture on its own object: that tap pings at once, with no control check and no feedback effect.</summary>
public sealed class TapGestureSkeletonChipPingPresenter : SkeletonChipPingPresenter
{
    private TapSensor? _tapGesture;
    private readonly Action<Sensor> _onTapped;

    public TapGestureSkeletonChipPingPresenter() => _onTapped = _ => PlayPingAnim();

    public TapSensor? TapGesture => _tapGesture;

    protected override void OnCreated()
    {
        base.OnCreated();
        _tapGesture = Get<TapSensor>();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (_tapGesture is not null) _tapGesture.Tapped += _onTapped;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (_tapGesture is not null) _tapGesture.Tapped -= _onTapped;
    }
}
