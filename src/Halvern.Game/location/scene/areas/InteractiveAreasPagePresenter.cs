using Brookvane.Location.Areas.Entry;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Brookvane.GameMechanics.InteractiveArea;

namespace Brookvane.Location.Areas;

/// <summary>
/// The areas page of the location's main screen: one entry per area of the current area pack, in pack order, then the
/// closing entry, all under the content root and disposed with the scene. Without an area system or pack only the
/// closing entry stands.
/// </summary>
public sealed class InteractiveAreasPagePresenter : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private AreaEntryView? _areaEntryPrefab;
    [Setting] private SceneObject? _areaLastEntryPrefab;
    [Setting] private Transform? _contentRoot;
    private readonly List<Area> _areas = new();
    private readonly List<AreaEntryView> _entries = new();
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    private Instantiator? _instantiator;

    public AreaEntryView? AreaEntryPrefab { get => _areaEntryPrefab; set => _areaEntryPrefab = value; }

    public SceneObject? AreaLastEntryPrefab { get => _areaLastEntryPrefab; set => _areaLastEntryPrefab = value; }

    public Transform? ContentRoot { get => _contentRoot; set => _contentRoot = value; }

    /// <summary>The entries made, in pack order.</summary>
    public IReadOnlyList<AreaEntryView> Entries => _entries;

    /// <summary>The closing entry; null before <see cref="Init"/>.</summary>
    public SceneObject? LastEntry { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();
        _instantiator = container.Resolve<Instantiator>();
    }

    public void Init()
    {
        if (_interactiveAreaSystem?.AreaPack is { } pack) _areas.AddRange(pack.Areas);
        if (_instantiator is null) return;
        if (_areaEntryPrefab is not null)
        {
            foreach (var area in _areas)
            {
                var entry = _instantiator.Instantiate(_areaEntryPrefab, _contentRoot, isAutoDisposable: true);
                _entries.Add(entry);
                entry.Initialize(area);
            }
        }
        if (_areaLastEntryPrefab is not null) LastEntry = _instantiator.Instantiate(_areaLastEntryPrefab, _contentRoot, isAutoDisposable: true);
    }
}
