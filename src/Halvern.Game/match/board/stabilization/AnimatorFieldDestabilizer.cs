/*
 * Turns the enter and exit calls of FieldDestabilizingAnimatorState into busy and idle reports for
 * FieldStabilizationSystem. Every count change goes through SetCounter, which raises an event only
 * when the count leaves or reaches zero. The system listens to both events while this component is
 * registered, and also reads IsStable in its late pass.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.FieldStabilization;

/// <summary>
/// Keeps the board busy while any destabilising animation state of its object plays: states add one on enter and
/// take one on exit. A negative count (an exit without an enter) also counts as busy. Ignored: always stable, silent.
/// </summary>
public sealed class AnimatorFieldDestabilizer : BaseBehaviour, IFieldDestabilizer, IDisposable, IInjectable
{
    [Setting] private bool _ignored;
    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private FieldStabilizationSystem? _fieldStabilizationSystem;
    private int _counter;

    public bool Ignored
    {
        get => _ignored;
        set => _ignored = value;
    }

    public bool IsStable => _ignored || _counter == 0;

    public void InjectDependencies(DependencyContainer container) => _fieldStabilizationSystem = container.Resolve<FieldStabilizationSystem>();

    /// <summary>
    /// Registers only if injection has already run; a count that is already nonzero is then noticed
    /// in the system's next late pass.
    /// </summary>
    protected override void OnEnabled() => _fieldStabilizationSystem?.AddDestabilizer(this);

    protected override void OnDisabled() => _fieldStabilizationSystem?.RemoveDestabilizer(this);

    public void OnDestabilizingStateEntered() => SetCounter(_counter + 1);

    public void OnDestabilizingStateExited() => SetCounter(_counter - 1);

    public void ResetStabilizationCounter() => SetCounter(0);

    public void Dispose() => SetCounter(0);

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => string.Format("transform id: {0}", Transform.Id);

    /// <summary>
    /// Overlapping states report once: counts 0, 1, 2, 1, 0 raise destabilized on the first step
    /// and stabilized on the last.
    /// </summary>
    private void SetCounter(int value)
    {
        var previous = _counter;
        _counter = value;
        // The count is stored before this test, so IsStable is right as soon as the flag is
        // cleared.
        if (_ignored) return;
        if (previous == 0 && value != 0) _destabilizedEvent.Invoke();
        else if (previous != 0 && value == 0) _stabilizedEvent.Invoke();
    }
}
