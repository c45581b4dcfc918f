/*
 * Keeps IsExecuting true while the first event in the list has dynamic-button records. Execute
 * raises the flag and starts Hold, which repeats the check behind CanExecute at each resumption
 * and lowers the flag once it fails.
 */
using Halvern.Engine.Objects;
using System.Collections;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents.Actors;

/// <summary>Holds the queue while the first listed event still has dynamic-button records, so its buttons are shown first.</summary>
public sealed class FirstPrioTLEActor : BaseBehaviour, IOrderedActor, IInjectable
{
    [Setting] private List<TLE> _tles = new();

    private TLESystem? _tleSystem;

    public List<TLE> Tles { get => _tles; set => _tles = value ?? new(); }

    public bool CanExecute => HasRecords();

    public bool RequireDelay => false;

    public bool IsExecuting { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    public void Execute()
    {
        // Raised before the routine starts, because Hold lowers it; raising it afterwards could
        // overwrite that and leave it true.
        IsExecuting = true;
        StartRoutine(Hold());
    }

    public BaseAsyncProcess? Preload() => null;

    /// <summary>
    /// Looks at entry 0 only. An empty list, an event without an instance or a count of 0 gives
    /// false.
    /// </summary>
    private bool HasRecords() =>
        _tles.Count > 0 && _tleSystem!.TryGetInstance(_tles[0]) is { } tle && tle.RecordsCount<TLEProgressionDynamicButtonsRecord>() > 0;

    private IEnumerator Hold()
    {
        while (HasRecords()) yield return null;
        IsExecuting = false;
    }
}
