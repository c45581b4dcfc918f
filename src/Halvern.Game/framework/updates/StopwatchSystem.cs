using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;

namespace Halvern.Framework.Updates;

/// <summary>
/// Raises <see cref="SecondPassed"/> once per second of real (unscaled) time, the first one second after the
/// component wakes; the game's time scale does not slow it.
/// </summary>
public sealed class StopwatchSystem : Component
{
    public const float Seconds = 1f;

    private Routine? _coroutine;

    public event Action? SecondPassed;

    protected override void OnCreated() => _coroutine = StartRoutine(Tick());

    protected override void OnDestroyed()
    {
        _coroutine?.Stop();
        _coroutine = null;
    }

    private IEnumerator Tick()
    {
        var wait = Wait.RealSeconds(Seconds);
        while (true)
        {
            yield return wait;
            SecondPassed?.Invoke();
        }
    }
}
