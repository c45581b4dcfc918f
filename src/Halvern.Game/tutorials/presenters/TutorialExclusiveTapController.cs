using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Tutorial;

/// <summary>
/// A tap catcher: every tap its sensor recognises raises <see cref="OnTapped"/>. Steps that continue on a tap anywhere
/// hand the sensor to the input lock as its only target.
/// </summary>
public sealed class TutorialExclusiveTapController : BaseBehaviour
{
    [Setting] private TapSensor? _gesture;
    private readonly Action<Sensor> _onGestureTapped;

    public TutorialExclusiveTapController() => _onGestureTapped = _ => OnTapped?.Invoke();

    public event Action? OnTapped;

    public TapSensor? Gesture { get => _gesture; set => _gesture = value; }

    /// <summary>The sensor, the only input target of the steps that wait for a tap.</summary>
    public Component? GetInputTarget() => _gesture;

    protected override void OnCreated()
    {
        if (_gesture is not null) _gesture.Tapped += _onGestureTapped;
    }

    protected override void OnDestroyed()
    {
        if (_gesture is not null) _gesture.Tapped -= _onGestureTapped;
    }
}
