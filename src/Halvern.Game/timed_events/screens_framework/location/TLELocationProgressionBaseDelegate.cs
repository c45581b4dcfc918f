using System.Collections;
using Brookvane.Modules.Global.UI;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The small base of a location delegate that reacts to an event's dynamic-button records. It registers with the
/// location's progression sequencer from Init to Dispose, never counts as presenting and asks for no time, so the
/// sequencer neither waits for it when it overlaps delegates nor holds the "all completed" answer for it.
/// Call order: InjectDependencies, Init, Initialize (the event), then PresentProgression as often as the sequencer
/// finds records, Dispose.
/// </summary>
public abstract class TLELocationProgressionBaseDelegate : BaseBehaviour, ILocationUIProgressionDelegate,
    IComparable<ILocationUIProgressionDelegate>, IInjectable, IPresenter<TLE>, IInitable, IDisposable
{
    [Setting] private int _priority;
    [Setting] private bool _presentIndividually;

    private TLESystem? _tleSystem;
    private LocationUIProgressionSystem? _locationUIProgressionSystem;

    public int Priority { get => _priority; set => _priority = value; }

    public bool PresentIndividually { get => _presentIndividually; set => _presentIndividually = value; }

    public TLESystem? TLESystem => _tleSystem;

    /// <summary>The running event, set by <see cref="Initialize"/>.</summary>
    public ITLEInstance? EventInstance { get; private set; }

    public float ProgressionDelay => 0f;

    public bool PresentProgressionActive => false;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.Resolve<TLESystem>();
        _locationUIProgressionSystem = container.Resolve<LocationUIProgressionSystem>();
    }

    /// <summary>Binds the running instance of <paramref name="model"/>; an event the event system does not know fails.</summary>
    public virtual void Initialize(TLE model)
    {
        if (_tleSystem is null) throw new InvalidOperationException(GetType().Name + " is used before injection.");
        EventInstance = _tleSystem.TLEs[model];
    }

    public virtual void Init() => _locationUIProgressionSystem?.AddProgressionDelegate(this);

    public virtual void Dispose() => _locationUIProgressionSystem?.RemoveProgressionDelegate(this);

    public int CompareTo(ILocationUIProgressionDelegate? other) => other is null ? 1 : _priority.CompareTo(other.Priority);

    public bool ContainsProgression() => EventInstance is not null && EventInstance.RecordsCount<TLEProgressionDynamicButtonsRecord>() > 0;

    public abstract IEnumerator PresentProgression();
}
