using Halvern.Engine.Objects;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.BitTags;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Match.Health;

/// <summary>
/// The health of a chip, a chip layer or an obstacle. A hit of an accepted type is absorbed down to zero and the
/// part beyond zero is handed back (negative) for the next layer; other types pass by whole. Layout key
/// "max_health" (default 1).
/// </summary>
public sealed class HealthController : BaseBehaviour, ILevelComponentSynchronizable, IInitable, IDisposable, ITagRoomHolder<ImpactType>
{
    public const int MaxHealthDefault = 1;

    private readonly HealthChangedEvent _healthChangedEvent = new();
    [Setting] private int _maxHealth = MaxHealthDefault;
    [Setting] private List<ImpactType> _impactTypeList = new();
    private ImpactTypeSet? _impactTypes;
    private int _value;

    // The template's maximum: a layout or a mechanic may change it while the copy is used, and a pooled copy taken
    // again starts from the template's value, as a fresh copy does.
    private int _templateMaxHealth = MaxHealthDefault;

    public int MaxHealth => _maxHealth;

    /// <summary>The impact types that damage this health (derived types included); set by the template.</summary>
    public ImpactTypeSet ImpactTypes => _impactTypes ??= new ImpactTypeSet(_impactTypeList);

    /// <summary>Sets the accepted types (templates); the set is made on first use, once the types are numbered.</summary>
    public void SetImpactTypes(IEnumerable<ImpactType> types)
    {
        _impactTypeList = new List<ImpactType>(types);
        _impactTypes = null;
    }

    public int Value
    {
        get => _value;
        set
        {
            if (_value == value) return;
            _value = value;
            _healthChangedEvent.Invoke(value);
        }
    }

    public string UniqueName => "HealthController";

    public int Order => 0;

    public BaseEvent<IHealthChangedListener>.Handle AddHealthChangedListener(IHealthChangedListener listener) => _healthChangedEvent.Add(listener);

    public void RemoveHealthChangedListener(IHealthChangedListener listener) => _healthChangedEvent.Remove(listener);

    /// <summary>Makes room for <paramref name="count"/> listeners beyond those subscribed now (the chip that owns this health, asked when its copy is made).</summary>
    public void ReserveHealthChangedListeners(int count) => _healthChangedEvent.Reserve(count);

    /// <summary>The accepted types are made into their set now that they are numbered, not at the copy's first hit.</summary>
    public void ReserveTagRoom(int familySize) => ImpactTypes.ReserveRoom(0, familySize);

    public bool CanBeImpacted(ImpactType? type) => ImpactTypes.ContainsIncludingInherited(type);

    /// <summary>Applies a hit and returns what goes beyond zero (0 or negative); an unaccepted type returns the hit unchanged.</summary>
    public int OnHealthImpacting(int impactValue, ImpactType? type)
    {
        if (!ImpactTypes.ContainsIncludingInherited(type)) return impactValue;
        var sum = Value + impactValue;
        Value = sum >= 0 ? sum : 0;
        return sum < 0 ? sum : 0;
    }

    /// <summary>Sets the layout's maximum (templates and tests); the current value follows at the next build or Init.</summary>
    public void SetMaxHealth(int maxHealth) => _maxHealth = maxHealth;

    public void Init() => Value = MaxHealth;

    /// <summary>Back to the template's maximum; health and listeners stay until the next <see cref="Init"/>.</summary>
    public void Dispose() => _maxHealth = _templateMaxHealth;

    public void Sync(State state) => state.SyncInt("max_health", ref _maxHealth, MaxHealthDefault);

    public void OnBuildingLevelSynchronized() => Value = MaxHealth;

    public void OnLevelBuilt()
    {
    }

    protected override void OnCreated() => _templateMaxHealth = _maxHealth;

    private sealed class HealthChangedEvent : ListenerEvent<IHealthChangedListener, int>
    {
        protected override void InvokeImpl(IHealthChangedListener listener, int value) => listener.OnHealthChanged(value);
    }
}
