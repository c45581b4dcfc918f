using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Popups;

/// <summary>
/// The rim's lamps in two alternating groups: all go dark when enabled, then the even lamps light, then the odd ones
/// take over, each phase fading over and lasting <see cref="Duration"/> seconds, for as long as the lamps are enabled.
/// </summary>
public sealed class FortuneWheelLampsController : BaseBehaviour
{
    [Setting] private float _duration = 0.5f;
    [Setting] private List<FortuneWheelLampController?> _lamps = new();

    private Halvern.Engine.Routines.Routine? _routine;

    public float Duration { get => _duration; set => _duration = value; }

    public List<FortuneWheelLampController?> Lamps { get => _lamps; set => _lamps = value ?? new(); }

    protected override void OnEnabled()
    {
        _routine?.Stop();
        _routine = StartRoutine(Blinking());
    }

    protected override void OnDisabled()
    {
        _routine?.Stop();
        _routine = null;
    }

    private IEnumerator Blinking()
    {
        for (var i = 0; i < _lamps.Count; i++) _lamps[i]?.SetDisabled(0f);
        var wait = Halvern.Engine.Routines.Wait.Seconds(_duration);
        while (true)
        {
            Fade(even: true, lit: true);
            yield return wait;
            Fade(even: true, lit: false);
            Fade(even: false, lit: true);
            yield return wait;
            Fade(even: false, lit: false);
        }
    }

    private void Fade(bool even, bool lit)
    {
        for (var i = even ? 0 : 1; i < _lamps.Count; i += 2)
        {
            if (_lamps[i] is not { } lamp) continue;
            if (lit) lamp.SetHighlighted(_duration);
            else lamp.SetDisabled(_duration);
        }
    }
}
