using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Helpers;

/// <summary>
/// Runs its action each time it is enabled: at once when <see cref="Delay"/> is 0 or less, otherwise after that many
/// seconds of game time. Disabling it before then cancels the call; the next enable waits a fresh delay.
/// </summary>
public sealed class EnableActionInvoker : BaseBehaviour
{
    [Setting] private float _delay;

    private Routine? _pending;

    /// <summary>Seconds of game time from the enable to the action.</summary>
    public float Delay
    {
        get => _delay;
        set => _delay = value;
    }

    public event Action? Action;

    /// <summary>Runs the action now (for binding to controls).</summary>
    public void InvokeAction() => Action?.Invoke();

    protected override void OnEnabled()
    {
        if (_delay > 0) _pending = StartRoutine(InvokeLater());
        else InvokeAction();
    }

    // A routine outlives a disabled component (it dies only with its object), so the wait is cancelled here.
    protected override void OnDisabled()
    {
        StopRoutine(_pending);
        _pending = null;
    }

    private IEnumerator InvokeLater()
    {
        yield return Wait.Seconds(_delay);
        _pending = null;
        InvokeAction();
    }
}
