/*
 * Replaces a consumed chip with an underlay in the same cell. Injection has to come before Init,
 * which reads the injected registry to enrol this generator and then subscribes to the chip on its
 * own object. That chip's impact event drives OnChipImpacted, which builds the tile, sets its
 * health and hands it to the cell, the underlay registry and the sorter. Dispose undoes what Init
 * did, with one flag pairing the two.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.Underlays;
using Halvern.Match.View;
using Halvern.Presentation.Sorting;

namespace Halvern.Match.UnderlayGenerators;

/// <summary>
/// A chip that leaves an underlay tile of <see cref="UnderlayHealth"/> in its cell when an impact that consumed it has
/// ended. It counts in the generator registry from <see cref="Init"/> until its object is disposed.
/// </summary>
public sealed class UnderlayGeneratorComponent : BaseBehaviour, IInjectable, IInitable, IDisposable, IImpactedChipListener
{
    [Setting] private SceneObject? _underlayTemplate;
    [Setting] private int _health = 1;

    private ChipComponent? _chip;
    private Instantiator? _instantiator;
    private UnderlayComponentProvider? _underlays;
    private GridPresentersSorter? _sorter;
    private UnderlayGeneratorProvider? _generators;
    private BaseEvent<IImpactedChipListener>.Handle _impactedHandle;
    private bool _isRegistered;

    public SceneObject? UnderlayTemplate { get => _underlayTemplate; set => _underlayTemplate = value; }

    public int UnderlayHealth { get => _health; set => _health = value; }

    /// <summary>
    /// Looked up on first use and then kept; while no chip is found the field stays null, so the
    /// next read searches again.
    /// </summary>
    public ChipComponent? Chip => _chip ??= Get<ChipComponent>();

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _underlays = container.ResolveOptional<UnderlayComponentProvider>();
        _sorter = container.ResolveOptional<GridPresentersSorter>();
        _generators = container.ResolveOptional<UnderlayGeneratorProvider>();
    }

    public void Init()
    {
        // A repeated Init would register twice and overwrite the handle, losing the only means of
        // ending the first subscription.
        if (_isRegistered) return;
        _isRegistered = true;
        _generators?.Register(this);
        if (Chip is { } chip) _impactedHandle = chip.AddImpactedListener(this);
    }

    public void Dispose()
    {
        if (!_isRegistered) return;
        _isRegistered = false;
        _generators?.Unregister(this);
        _impactedHandle.Dispose();
        _impactedHandle = default;
    }

    public void OnChipImpacted(ChipComponent chip, ImpactType type)
    {
        // An impact that leaves the chip unconsumed spawns nothing, and neither does a chip
        // without a cell, since the cell supplies both the parent and the grid position.
        if (!chip.IsConsumed || chip.Cell is not { } cell || _underlayTemplate is null || _instantiator is null) return;
        // The zero vector is a local position under the cell's transform, so the tile sits at the
        // cell's own origin.
        var obj = _instantiator.Instantiate(_underlayTemplate, Vector3.Zero, cell.Transform, instantiateInWorldSpace: false, isAutoDisposable: true);
        if (obj.Get<UnderlayComponent>() is not { } underlay) return;
        // Health goes in before the cell and the registry receive the underlay, so whatever reads
        // it through them finds the configured value.
        underlay.SetHealthSilent(_health);
        cell.Underlay = underlay;
        _underlays?.Register(underlay);
        if (obj.FindBelow<ISortingOptionsProvider>(includeOff: true) is { } sorting) _sorter?.RegisterSortingOptions(sorting.SortingOptions, cell.GridPosition);
    }
}
