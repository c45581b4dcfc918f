using Halvern.Engine.Objects;
using System.Collections;
using Halvern.Engine.Routines;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Actors;

/// <summary>
/// Every frame for as long as it lives: while its event's state is active and its exit conditions are reached, drops
/// the event's progression records, so nothing of that run waits to be shown. The queue never waits for it.
/// </summary>
public sealed class TLEProgressionRecordsClearConcreteActor : BaseBehaviour, IOrderedActor, IInjectable
{
    private static readonly Func<TLEProgressionRecord, bool>? AnyRecord = null;

    [Setting] private TLE? _tle;
    [Setting] private TLEState? _tleState;

    private TLESystem? _tleSystem;
    private bool _isExecuting;
    private Routine? _presentation;
    private ITLEInstance? _tleInstance;
    private ITLEStateInstance? _tleStateInstance;

    public TLE? Tle { get => _tle; set => _tle = value; }

    public TLEState? TleState { get => _tleState; set => _tleState = value; }

    public bool CanExecute => true;

    public bool RequireDelay => false;

    public bool IsExecuting => _isExecuting;

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.Resolve<TLESystem>();
        _tleInstance = _tleSystem.TLEs[_tle ?? throw new InvalidOperationException(nameof(TLEProgressionRecordsClearConcreteActor) + " on '" + Owner.Name + "' names no event.")];
        _tleStateInstance = _tleInstance.States[_tleState ?? throw new InvalidOperationException(nameof(TLEProgressionRecordsClearConcreteActor) + " on '" + Owner.Name + "' names no state.")];
    }

    public void Execute()
    {
        StopRoutine(_presentation);
        _presentation = StartRoutine(Clear());
    }

    public BaseAsyncProcess? Preload() => null;

    /// <summary>One check: drops the records when the state is active with its exit conditions reached.</summary>
    public void Check()
    {
        if (_tleStateInstance is not { Status: StateStatus.Active, AreExitConditionsReached: true }) return;
        _isExecuting = true;
        var tle = _tleStateInstance.EventInstance;
        while (tle.RecordsCount(AnyRecord) > 0) tle.DequeueRecord(AnyRecord);
        _isExecuting = false;
    }

    protected override void OnDisabled()
    {
        StopRoutine(_presentation);
        _presentation = null;
    }

    private IEnumerator Clear()
    {
        while (true)
        {
            Check();
            yield return null;
        }
    }
}
