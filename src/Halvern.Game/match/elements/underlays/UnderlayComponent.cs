using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Synchronization;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Match.Underlays;

/// <summary>
/// A tile with its own health under a cell's chip (layout keys "cellGridPosition", "health", default 1). Hits on the
/// cell reach it after the roller shutter and the chip, only while it is exposed: no standing shutter, and no chip,
/// a chip with a passing tag, or a consumed chip whose inner chip is gone or consumed too. When its health reaches 0
/// it announces <see cref="Destroying"/> with a handle that handlers may hold (an animation), then, once every hold is
/// released, <see cref="Destroyed"/>, and its object is disposed, which takes it off its cell and out of the registry.
/// </summary>
public sealed class UnderlayComponent : BaseBehaviour, IUnderlay, IInjectable, IDisposable, ILevelComponentSynchronizable
{
    public const int DefaultHealth = 1;

    private static readonly Vector2IntSynchronizer GridPositionSynchronizer = new();

    private readonly DeferredInvocation _destruction;
    [Setting] private UnderlaySettings? _settings;
    private int _health = DefaultHealth;
    private Int2 _containingCellGridPosition;
    private CellComponent? _cell;
    private GridSystem? _grid;
    private UnderlayComponentProvider? _provider;
    private Instantiator? _instantiator;
    public UnderlayComponent()
    {
        // Its handle is made with the tile and armed again at each destruction (nobody keeps it past its release), so
        // the destruction in play makes nothing, nor does the next one of a pooled copy.
        _destruction = new DeferredInvocation(FinishDestruction, reusesHandle: true);
        _destruction.PrepareHandle();
    }

    /// <summary>The kind's impact types and tag sets (template setting).</summary>
    public UnderlaySettings? Settings
    {
        get => _settings;
        set => _settings = value;
    }

    public event Action<int>? HealthChanged;

    public event Action<int>? HealthChangedSilent;

    public event Action<IDeferredInvocationHandle>? Destroying;

    /// <summary>Raised once every hold on the destruction is released, right before the tile's object is disposed.</summary>
    public event Action? Destroyed;

    /// <summary>Asks the view to play its appear animation (tiles made during play).</summary>
    public event Action? GeneratedGrassAction;

    public string UniqueName => "UnderlayComponent";

    public int Order => 0;

    /// <summary>Setting a new value announces it; a value of 0 that no handler changes destroys the tile.</summary>
    public int Health
    {
        get => _health;
        set
        {
            if (value == _health) return;
            _health = value;
            HealthChanged?.Invoke(value);
            if (_health != 0) return;
            _cell = null;
            var handle = _destruction.Start();
            try
            {
                Destroying?.Invoke(handle);
            }
            finally
            {
                handle.Unlock();
            }
        }
    }

    /// <summary>The cached cell while it exists; else the cell among the parents; else the cell at the layout's position.</summary>
    public CellComponent? Cell
    {
        get
        {
            if (_cell is { IsDestroyed: false }) return _cell;
            _cell = FindAbove<CellComponent>(includeOff: true) ?? _grid?.GetCell(_containingCellGridPosition, false);
            return _cell;
        }
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _grid = container.Resolve<GridSystem>();
        _provider = container.ResolveOptional<UnderlayComponentProvider>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    /// <summary>Stores the health and announces it quietly: no destruction (fresh tiles made during play).</summary>
    public void SetHealthSilent(int health)
    {
        _health = health;
        HealthChangedSilent?.Invoke(health);
    }

    public void PlayGenerationAnimation() => GeneratedGrassAction?.Invoke();

    public void Sync(State state)
    {
        _containingCellGridPosition = Cell?.GridPosition ?? Int2.Zero;
        state.SyncObject("cellGridPosition", ref _containingCellGridPosition, GridPositionSynchronizer);
        state.SyncInt("health", ref _health, DefaultHealth);
        if (state is DeserializationState) _cell = null;
    }

    /// <summary>Sits at its cell's origin, as its child, and joins the registry.</summary>
    public void OnBuildingLevelSynchronized()
    {
        if (Cell is { } cell)
        {
            Transform.LocalPosition = System.Numerics.Vector3.Zero;
            if (_instantiator is not null) _instantiator.SetObjectParent(Transform, cell.Transform, worldPositionStays: false);
            else Transform.Reparent(cell.Transform, false);
        }

        _provider?.Register(this);
    }

    public void OnLevelBuilt()
    {
    }

    public bool CanBeImpacted(CellComponent cell)
    {
        if (cell.RollerShutter is { } shutter && shutter.HealthController.Value > 0) return false;
        var chip = cell.Chip;
        if (chip is null) return true;
        if (Settings is { } settings && chip.ChipTagSet.HasAny(settings.PassingChipTags)) return true;
        return chip.IsConsumed && (chip.Child is null || chip.Child.IsConsumed);
    }

    /// <summary>Applies a hit of <paramref name="delta"/> (negative) when the type and the chip's layers let it reach the tile.</summary>
    public void OnCellImpacting(int delta, ImpactType type, ChipTagSet? chipTagBeforeDamage, ChipComponent? chip)
    {
        var settings = Settings;
        if (settings is null) return;
        if (chipTagBeforeDamage is not null && chipTagBeforeDamage.HasAny(settings.IgnoreDamageChipTags)) return;
        var damage = false;
        if (settings.ImpactTypes.ContainsIncludingInherited(type))
        {
            if (chip is null) damage = true;
            for (var layer = chip; layer is not null && !damage; layer = layer.Child) damage = layer.ChipTagSet.HasAny(settings.AllowedChipTags);
        }

        if (!damage && settings.ForceImpactTypes.ContainsIncludingInherited(type)) damage = true;
        if (damage) Health = Math.Max(Health + delta, 0);
    }

    public void Dispose()
    {
        HealthChanged = null;
        Destroying = null;
        Destroyed = null;
        _destruction.Abandon();
        if (Cell is { } cell && ReferenceEquals(cell.Underlay, this)) cell.Underlay = null;
        _provider?.Unregister(this);
    }

    private void FinishDestruction()
    {
        Destroyed?.Invoke();
        if (_instantiator is not null) _instantiator.DisposeGameObject(Owner);
        else Engine.Destroy(Owner);
    }
}
