using System.Collections;
using System.Numerics;
using Halvern.Bank.ActivityProvider;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Store.Purchases;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Bank;

/// <summary>
/// Joins one bank content with one layout: which packs are eligible now (activity and filter map), their order within
/// each size (priority, highest first; equal priorities keep the configured order), how many of each size fill the
/// area, and their elements. Selection tests before each element, so the area used may pass
/// <see cref="BankLayoutConfig.FullSquare"/> by up to 3. Made anew for every change of content, layout or pack state;
/// activities are asked once per pack and kept for the configurator's life. It destroys no element of its own
/// accord except that of a pack turned inactive.
/// </summary>
public sealed partial class BankPacksConfigurator : IInjectable, IDisposable
{
    private readonly Dictionary<ProductPack, IBankPackActivity> _activities = new();
    private readonly ProductPackToTLEStateCondition _filterMap;
    private readonly List<ProductPack> _big = new();
    private readonly List<ProductPack> _medium = new();
    private readonly List<ProductPack> _small = new();
    private readonly Comparison<ProductPack> _comparison;
    private Dictionary<ProductPack, SceneObject> _packs = new();
    private Instantiator? _instantiator;
    private DependencyContainer? _container;

    public BankPacksConfigurator(BankContentConfig? contentConfig, BankLayoutConfig? layoutConfig, ProductPackToTLEStateCondition? filterMap)
    {
        ContentConfig = contentConfig;
        LayoutConfig = layoutConfig;
        _filterMap = filterMap ?? new ProductPackToTLEStateCondition();
        _comparison = Comparison;
    }

    public BankContentConfig? ContentConfig { get; set; }

    public BankLayoutConfig? LayoutConfig { get; set; }

    public int DefinedSquare => LayoutConfig?.FullSquare ?? 0;

    /// <summary>The area every listed pack with a sized template would take, active or not, filtered or not.</summary>
    public int RequiredSquare
    {
        get
        {
            if (ContentConfig is null || LayoutConfig is null) return 0;
            var sum = 0;
            foreach (var pack in ContentConfig.Packs)
            {
                if (pack is not null && SizeOf(pack) is { } size) sum += (int)size;
            }
            return sum;
        }
    }

    /// <summary>The elements this configurator created or was handed.</summary>
    public IReadOnlyDictionary<ProductPack, SceneObject> Packs => _packs;

    public void InjectDependencies(DependencyContainer container)
    {
        _container = container;
        _instantiator = container.Resolve<Instantiator>();
    }

    /// <summary>The eligible packs of each size, sorted; the lists are the configurator's own, valid until the next call.</summary>
    public void GetPacks(out List<ProductPack> big, out List<ProductPack> medium, out List<ProductPack> small)
    {
        _big.Clear();
        _medium.Clear();
        _small.Clear();
        big = _big;
        medium = _medium;
        small = _small;
        if (ContentConfig is null || LayoutConfig is null) return;
        foreach (var pack in ContentConfig.Packs)
        {
            if (pack is null || IsFilteredOut(pack)) continue;
            if (LayoutConfig.TemplateOf(pack) is not { } template) continue;
            var activity = ActivityOf(pack, template);
            if (activity.IsActive())
            {
                switch (template.Get<BankPackSquareProvider>()?.PackType)
                {
                    case BankLayoutConfig.PackType.Small: _small.Add(pack); break;
                    case BankLayoutConfig.PackType.Medium: _medium.Add(pack); break;
                    case BankLayoutConfig.PackType.Big: _big.Add(pack); break;
                }
            }
            else if (_packs.Remove(pack, out var element))
            {
                _instantiator?.DisposeGameObject(element);
            }
        }
        StableSort(_big);
        StableSort(_medium);
        StableSort(_small);
    }

    /// <summary>
    /// Creates the elements of the selected packs (those already handed keep theirs) under the post-processor's
    /// parents, then waits for every bundled content they preload.
    /// </summary>
    public IEnumerator LoadPacks(ICreationPostProcessor creationPostProcessor, IReadOnlyDictionary<ProductPack, SceneObject>? alreadyLoadedObjects)
    {
        _packs = alreadyLoadedObjects is { Count: > 0 } ? new Dictionary<ProductPack, SceneObject>(alreadyLoadedObjects) : new Dictionary<ProductPack, SceneObject>();
        GetPacks(out var big, out var medium, out var small);
        Select(big, medium, small, (pack, size) =>
        {
            if (_packs.ContainsKey(pack) || LayoutConfig!.TemplateOf(pack) is not { } template) return;
            var parent = size switch
            {
                BankLayoutConfig.PackType.Big => creationPostProcessor.GetParentForBigPack(),
                BankLayoutConfig.PackType.Medium => creationPostProcessor.GetParentForMediumPack(),
                _ => creationPostProcessor.GetParentForSmallPack(),
            };
            _packs[pack] = _instantiator!.Instantiate(template, Vector3.Zero, parent, instantiateInWorldSpace: false, isAutoDisposable: false);
        });

        var processes = new List<BaseAsyncProcess>();
        foreach (var element in _packs.Values)
        {
            if (element.Get<Halvern.Presentation.Spawners.BundledPrefabSpawner>()?.Preload() is { } process) processes.Add(process);
        }
        while (!processes.TrueForAll(p => p.IsCompleted)) yield return null;
    }

    /// <summary>Selects again, fills <paramref name="activePacks"/> with the selected elements, post-processes each and returns every element.</summary>
    public Dictionary<ProductPack, SceneObject> CreatePacks(ICreationPostProcessor creationPostProcessor, out Dictionary<ProductPack, SceneObject> activePacks)
    {
        GetPacks(out var big, out var medium, out var small);
        var active = new Dictionary<ProductPack, SceneObject>();
        Select(big, medium, small, (pack, size) =>
        {
            if (!_packs.TryGetValue(pack, out var element)) return;
            active[pack] = element;
            switch (size)
            {
                case BankLayoutConfig.PackType.Big: creationPostProcessor.PostProcessBigPack(pack, element); break;
                case BankLayoutConfig.PackType.Medium: creationPostProcessor.PostProcessMediumPack(pack, element); break;
                default: creationPostProcessor.PostProcessSmallPack(pack, element); break;
            }
        });
        activePacks = active;
        return _packs;
    }

    /// <summary>Higher priority first.</summary>
    public int Comparison(ProductPack first, ProductPack second) => PriorityOf(second).CompareTo(PriorityOf(first));

    public void Dispose() => _packs.Clear();

    /// <summary>
    /// The area walk, size by size, calling <paramref name="select"/> for each selected pack: big while the area is
    /// not full and 4 × i stays under the big share, then medium likewise, then small (only if room is left) up to
    /// the small share, stopping once the area is full. Returns the area used.
    /// </summary>
    public int Select(List<ProductPack> big, List<ProductPack> medium, List<ProductPack> small, Action<ProductPack, BankLayoutConfig.PackType>? select)
    {
        if (LayoutConfig is null) return 0;
        var full = LayoutConfig.FullSquare;
        var used = 0;
        for (var i = 0; i < big.Count && used < full && 4 * i < LayoutConfig.BigPacksPreferredSquare; i++)
        {
            select?.Invoke(big[i], BankLayoutConfig.PackType.Big);
            used += 4;
        }
        for (var j = 0; j < medium.Count && used < full && 2 * j < LayoutConfig.MediumPacksPreferredSquare; j++)
        {
            select?.Invoke(medium[j], BankLayoutConfig.PackType.Medium);
            used += 2;
        }
        if (used < full)
        {
            for (var k = 0; k < small.Count && k < LayoutConfig.SmallPacksPreferredSquare; k++)
            {
                select?.Invoke(small[k], BankLayoutConfig.PackType.Small);
                used += 1;
                if (used >= full) break;
            }
        }
        return used;
    }

    private BankLayoutConfig.PackType? SizeOf(ProductPack pack) => LayoutConfig!.TemplateOf(pack)?.Get<BankPackSquareProvider>()?.PackType switch
    {
        BankLayoutConfig.PackType.Small => BankLayoutConfig.PackType.Small,
        BankLayoutConfig.PackType.Medium => BankLayoutConfig.PackType.Medium,
        BankLayoutConfig.PackType.Big => BankLayoutConfig.PackType.Big,
        _ => null,
    };

    private bool IsFilteredOut(ProductPack pack) =>
        _filterMap.TryGetValue(pack, out var condition) && !(condition is not null && condition.IsReached(_container));

    private IBankPackActivity ActivityOf(ProductPack pack, SceneObject template)
    {
        if (_activities.TryGetValue(pack, out var activity)) return activity;
        activity = template.Get<IBankPackActivityProvider>() is { } provider
            ? provider.ProvideActivity(_instantiator)
            : _instantiator is not null ? _instantiator.InstantiateObject(new DefaultPackActivity(pack)) : new DefaultPackActivity(pack);
        _activities.Add(pack, activity);
        return activity;
    }

    private int PriorityOf(ProductPack pack) =>
        _activities.TryGetValue(pack, out var activity) ? activity.Priority : 0;

    // Insertion sort: stable, allocation-free, and the lists hold a handful of packs.
    private void StableSort(List<ProductPack> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && _comparison(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
